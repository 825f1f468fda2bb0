using System.Numerics;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// One arena layout as read from its Tiled file, in world units (32 pixels per unit, y up).
/// Plain data: the match scene turns it into a <see cref="BoneArena.Game.Match.GameMap"/>.
/// </summary>
public sealed class MapDefinition
{
    /// <summary>The file it came from, relative to the assets folder ("maps/arena1.tmj").</summary>
    public string file = "";
    public string displayName = "";

    /// <summary>Sprite name of the backdrop ("bg/graveyard"); empty for the camera's sky colour.</summary>
    public string background = "";

    /// <summary>The colour of the backdrop's top edge, continued above it as far as the camera can look; none when null.</summary>
    public Color? backgroundTop;

    /// <summary>Half the width and half the height of the play area.</summary>
    public Vector2 bounds;

    /// <summary>Centre of the play area.</summary>
    public Vector2 boundOffset;

    /// <summary>The map's dead zone, when the file sets one; otherwise the match's own setting stands.</summary>
    public bool? deadZone;
    public float? deadZoneOffset;
    public string deadZoneVFX = "";

    public string[] spawnableWeapons = Array.Empty<string>();
    public string[] spawnablePowerUps = Array.Empty<string>();

    public List<MapSolid> solids = new();
    public List<Vector2> playerSpawns = new();
    public List<MapItemSpawn> weaponSpawns = new();
    public List<MapItemSpawn> powerUpSpawns = new();
    public List<MapJumpPad> jumpPads = new();
    public List<MapPortal> portals = new();
    public List<MapTrigger> triggers = new();
}
