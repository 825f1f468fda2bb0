namespace BoneArena.Game.Content.Maps;

/// <summary>A pad that launches characters upward with vertical speed <paramref name="force"/>.</summary>
public sealed record MapJumpPad(string name, MapRect rect, float force);
