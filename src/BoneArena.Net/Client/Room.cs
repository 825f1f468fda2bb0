using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

/// <summary>The room this client is in: flags, properties, players by actor number and the master client.</summary>
public sealed class Room
{
    readonly MatchClient client;
    internal readonly SortedDictionary<int, Player> playersByActor = new();

    internal Room(MatchClient client, string name) { this.client = client; this.name = name; }

    public string name { get; }
    public int maxPlayers { get; internal set; }
    public int playerCount => playersByActor.Count;
    public int masterClientId { get; internal set; }
    public PropertyTable customProperties { get; internal set; } = new();
    public string[] propertiesListedInLobby { get; internal set; } = [];
    internal bool openFlag, visibleFlag;

    /// <summary>Whether others can join. Setting it asks the server; the value changes when the server confirms.</summary>
    public bool isOpen
    {
        get => openFlag;
        set => client.SetRoomFlags(value, visibleFlag);
    }

    /// <summary>Whether the lobby lists the room. Setting it asks the server; the value changes when the server confirms.</summary>
    public bool isVisible
    {
        get => visibleFlag;
        set => client.SetRoomFlags(openFlag, value);
    }

    public IReadOnlyDictionary<int, Player> players => playersByActor;

    public Player? GetPlayer(int actorNumber) => playersByActor.GetValueOrDefault(actorNumber);

    /// <summary>Writes keys of the room's table (null removes a key); every player, the writer included, hears of it in one callback.</summary>
    public bool SetCustomProperties(PropertyTable changes) => client.SetRoomProperties(changes);

    public override string ToString() => $"room '{name}' ({playerCount}/{maxPlayers})";
}
