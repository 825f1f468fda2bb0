using BoneArena.Engine;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// The arenas of the match scene, read once per host from their Tiled files; a map's index here is
/// the map number that rooms carry in their "map" property.
/// </summary>
public sealed class MapLibrary
{
    /// <summary>
    /// The arena files, in map-number order: the single-player run plays map n as its level n, so map
    /// 0 is the hub and maps 1 to 6 grow in size and crowd (the file names are older than the order).
    /// </summary>
    public static readonly IReadOnlyList<string> DefaultFiles = Array.AsReadOnly(new[]
    {
        "maps/hub.tmj", "maps/arena3.tmj", "maps/arena4.tmj", "maps/arena2.tmj", "maps/arena1.tmj", "maps/arena5.tmj", "maps/arena6.tmj",
    });

    /// <summary>The hub's map number; it is a room for one player, never drawn for a quick match.</summary>
    public const int HubMap = 0;

    public IReadOnlyList<MapDefinition> maps { get; }

    public MapLibrary(IReadOnlyList<MapDefinition> maps) => this.maps = maps;

    /// <summary>Display names by map number, as the connector and the menus show them.</summary>
    public string[] displayNames => maps.Select(m => m.displayName).ToArray();

    /// <summary>Reads every file; the first missing or malformed one stops with a <see cref="MapFormatException"/>.</summary>
    public static MapLibrary Load(AssetPaths assets, IEnumerable<string> files) =>
        new(files.Select(f => TiledMapReader.ReadFile(assets.Resolve(f), f)).ToList());

    public static MapLibrary? Of(EngineHost host) => host.Get<MapLibrary>();
}
