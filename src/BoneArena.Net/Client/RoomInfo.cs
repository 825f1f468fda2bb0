using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

/// <summary>A room as the lobby lists it: its own fields and only its lobby-listed properties.</summary>
public sealed record RoomInfo(string name, bool isOpen, int playerCount, int maxPlayers, PropertyTable customProperties);
