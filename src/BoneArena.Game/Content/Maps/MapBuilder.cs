using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Match;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// Turns a map definition into the scene objects of one arena: a root with its <see cref="GameMap"/>,
/// solid blocks, spawn point markers, jump pads, portals and trigger zones.
/// </summary>
public static class MapBuilder
{
    public const string WorldTag = "World";
    public const string JumpPadTag = "JumpPad";
    public const string PortalTag = "Portal";

    static readonly Dictionary<string, Color> StyleColours = new(StringComparer.Ordinal)
    {
        [""] = new Color(0.33f, 0.29f, 0.26f),
        ["stone"] = new Color(0.36f, 0.33f, 0.31f),
        ["wood"] = new Color(0.52f, 0.36f, 0.22f),
    };
    static readonly Color PadColour = new(0.95f, 0.75f, 0.2f);
    static readonly Color PortalColour = new(0.55f, 0.3f, 0.9f, 0.8f);

    public static GameMap Build(EngineHost host, MapDefinition def, string objectName, Transform? parent = null)
    {
        var content = MapContent.Of(host);
        var root = host.CreateObject(objectName, parent);
        var map = root.AddComponent<GameMap>();
        map.displayName = def.displayName;
        map.bounds = def.bounds;
        map.boundOffset = def.boundOffset;
        map.deadZoneVFX = def.deadZoneVFX;
        map.overridesDeadZone = def.deadZone.HasValue || def.deadZoneOffset.HasValue;
        map.deadZone = def.deadZone ?? def.deadZoneOffset.HasValue;
        map.deadZoneOffset = def.deadZoneOffset ?? 0f;
        map.spawnableWeapons = Resolve(host, def, def.spawnableWeapons, content.weapons, "weapon");
        map.spawnablePowerUps = Resolve(host, def, def.spawnablePowerUps, content.powerUps, "power-up");

        BuildSolids(host, def, root.transform);
        map.playerSpawnPoints = Markers(host, root.transform, "PlayerSpawns", def.playerSpawns);
        map.weaponSpawnPoints = def.weaponSpawns.Select((s, i) => new WeaponSpawnPoint
        {
            point = Marker(host, root.transform, "WeaponSpawns", i, s.position),
            onlySpawnThisHereName = s.item,
            onlySpawnThisHere = Lookup(host, def, s.item, content.weapons, "weapon"),
        }).ToArray();
        map.powerUpSpawnPoints = def.powerUpSpawns.Select((s, i) => new PowerUpSpawnPoint
        {
            point = Marker(host, root.transform, "PowerUpSpawns", i, s.position),
            onlySpawnThisHereName = s.item,
            onlySpawnThisHere = Lookup(host, def, s.item, content.powerUps, "power-up"),
        }).ToArray();
        BuildJumpPads(host, def, root.transform, content);
        BuildPortals(host, def, root.transform, content);
        BuildTriggers(host, def, root.transform, content);
        content.onMapBuilt?.Invoke(map, def);
        return map;
    }

    static void BuildSolids(EngineHost host, MapDefinition def, Transform root)
    {
        var group = Group(host, root, "Solids");
        foreach (var solid in def.solids)
        {
            var obj = Block(host, group, solid.name.Length > 0 ? solid.name : "Solid", solid.rect,
                StyleColours.GetValueOrDefault(solid.style, StyleColours[""]), 0);
            obj.tag = WorldTag;
        }
    }

    static void BuildJumpPads(EngineHost host, MapDefinition def, Transform root, MapContent content)
    {
        var group = Group(host, root, "JumpPads");
        foreach (var pad in def.jumpPads)
        {
            var obj = Block(host, group, pad.name.Length > 0 ? pad.name : "JumpPad", pad.rect, PadColour, 2);
            obj.tag = JumpPadTag;
            content.onJumpPadBuilt?.Invoke(obj, pad);
        }
    }

    static void BuildPortals(EngineHost host, MapDefinition def, Transform root, MapContent content)
    {
        var group = Group(host, root, "Portals");
        foreach (var portal in def.portals)
        {
            var obj = Block(host, group, portal.name, portal.rect, PortalColour, 1);
            obj.tag = PortalTag;
            content.onPortalBuilt?.Invoke(obj, portal);
        }
    }

    static void BuildTriggers(EngineHost host, MapDefinition def, Transform root, MapContent content)
    {
        var group = Group(host, root, "Triggers");
        foreach (var trigger in def.triggers)
        {
            var obj = host.CreateObject(trigger.name.Length > 0 ? trigger.name : "Trigger", group);
            obj.transform.position = new Vector3(trigger.rect.centre, 0f);
            content.onTriggerBuilt?.Invoke(obj, trigger);
        }
    }

    static GameObject Block(EngineHost host, Transform parent, string name, MapRect rect, Color colour, int order)
    {
        var obj = host.CreateObject(name, parent);
        obj.transform.position = new Vector3(rect.centre, 0f);
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.Solid(rect.size.X, rect.size.Y, name);
            r.color = colour;
            r.sortingOrder = order;
        });
        obj.AddComponent<MapBlock>(b => b.size = rect.size);
        return obj;
    }

    static Transform Group(EngineHost host, Transform root, string name) => host.CreateObject(name, root).transform;

    static List<Transform> Markers(EngineHost host, Transform root, string groupName, List<Vector2> points)
    {
        var group = Group(host, root, groupName);
        return points.Select((p, i) =>
        {
            var obj = host.CreateObject($"{groupName} {i}", group);
            obj.transform.position = new Vector3(p, 0f);
            return obj.transform;
        }).ToList();
    }

    static Transform Marker(EngineHost host, Transform root, string groupName, int index, Vector2 position)
    {
        var group = root.Find(groupName) ?? Group(host, root, groupName);
        var obj = host.CreateObject($"{groupName} {index}", group);
        obj.transform.position = new Vector3(position, 0f);
        return obj.transform;
    }

    static T[] Resolve<T>(EngineHost host, MapDefinition def, string[] names, Dictionary<string, T> known, string kind) where T : class =>
        names.Select(n => Lookup(host, def, n, known, kind)).OfType<T>().ToArray();

    static T? Lookup<T>(EngineHost host, MapDefinition def, string? name, Dictionary<string, T> known, string kind) where T : class
    {
        if (name == null) return null;
        if (known.TryGetValue(name, out var item)) return item;
        // Content that registers no items at all (headless match runs) is not an error in the map.
        if (known.Count > 0) host.log.Warning($"{def.file}: no {kind} named '{name}'; the map offers it nowhere");
        return null;
    }
}
