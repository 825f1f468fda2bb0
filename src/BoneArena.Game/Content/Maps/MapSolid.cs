namespace BoneArena.Game.Content.Maps;

/// <summary>A block of level geometry that characters stand on and bullets hit.</summary>
public sealed record MapSolid(string name, MapRect rect, string style);
