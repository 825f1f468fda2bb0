using System.Numerics;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// A portal: <paramref name="exits"/> names other portals of the same map (empty for an exit-only
/// portal); arrivals are placed at the portal's position + <paramref name="exitPoint"/>.
/// </summary>
public sealed record MapPortal(string name, MapRect rect, string[] exits, Vector2 exitPoint);
