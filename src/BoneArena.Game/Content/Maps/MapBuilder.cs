/*
 * Builds the object tree of one arena from a MapDefinition and returns the GameMap on its root.
 * Build runs BuildTree inside host.Build; BuildTree fills in the GameMap, then adds backdrop,
 * solids, spawn markers, jump pads, portals and triggers, and ends with the onMapBuilt hook. Item
 * names are looked up in the host's MapContent, whose hooks also receive each pad, portal and
 * trigger object. MapArt is optional, and shapes it does not draw get a plain coloured sprite.
 * Pads and portals draw from one ViewIds counter, so the order in which they are built decides
 * their network ids.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Match;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Movement;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// Turns a map definition into the scene objects of one arena: a root with its <see cref="GameMap"/>,
/// solid blocks, spawn point markers, jump pads, portals and trigger zones. Jump pads and portals
/// are scene objects of the room: their view ids come from <c>firstViewId</c> in building order,
/// so every peer that builds the same maps in the same order gives them the same ids.
/// </summary>
public static class MapBuilder
{

    /// <summary>The plain colour of a solid when its tile set cannot be drawn.</summary>
    static Color StyleColor(string style) => style switch
    {
        "grass" => new Color(0.36f, 0.55f, 0.27f),
        "ice" => new Color(0.7f, 0.85f, 0.95f),
        "metal" => new Color(0.5f, 0.52f, 0.56f),
        _ => new Color(0.36f, 0.33f, 0.31f),
    };

    /// <summary>
    /// These three stand in when there is no MapArt or its Cover call does not return true.
    /// </summary>
    static readonly Color PadColor = new(0.95f, 0.75f, 0.2f);
    static readonly Color PortalColor = new(0.55f, 0.3f, 0.9f, 0.8f);
    static readonly Color ExitOnlyColor = new(0.3f, 0.75f, 0.8f, 0.6f);

    /// <summary>Scene view ids each map may use for its jump pads and portals.</summary>
    public const int ViewIdsPerMap = 100;

    /// <summary>
    /// With firstViewId 201, two pads and one portal get ids 201, 202 and 203; with 0 they get no
    /// NetworkView. Maps that live in the same room need first ids at least ViewIdsPerMap apart, or
    /// their ranges can overlap.
    /// </summary>
    public static GameMap Build(EngineHost host, MapDefinition def, string objectName, Transform? parent = null, int firstViewId = 0)
    {
        GameMap map = null!;
        // The whole tree goes up inside one host.Build call, so that portal exits can be wired
        // before any component wakes. The callback assigns map, which replaces the null
        // placeholder.
        host.Build(() => map = BuildTree(host, def, objectName, parent, firstViewId));
        return map;
    }

    static GameMap BuildTree(EngineHost host, MapDefinition def, string objectName, Transform? parent, int firstViewId)
    {
        // Checked before any object is created, so a refused map leaves nothing half built.
        // Exactly 100 pads and portals still fit, taking firstViewId to firstViewId + 99.
        if (def.jumpPads.Count + def.portals.Count > ViewIdsPerMap)
            throw new MapFormatException(def.file, $"has more than {ViewIdsPerMap} jump pads and portals");
        var views = new ViewIds(firstViewId);
        var content = MapContent.Of(host);
        var root = host.CreateObject(objectName, parent);
        var map = root.AddComponent<GameMap>();
        map.displayName = def.displayName;
        map.bounds = def.bounds;
        map.boundOffset = def.boundOffset;
        map.deadZoneVFX = def.deadZoneVFX;
        // Either property in the file is enough to override the match's own dead zone setting.
        map.overridesDeadZone = def.deadZone.HasValue || def.deadZoneOffset.HasValue;
        // An explicit flag wins; without one, giving an offset switches the zone on. An offset of
        // -2 alone yields true and -2, while deadZone false with that offset stays false.
        map.deadZone = def.deadZone ?? def.deadZoneOffset.HasValue;
        map.deadZoneOffset = def.deadZoneOffset ?? 0f;
        // Names that cannot be resolved are dropped, so these arrays may be shorter than the lists
        // in the definition.
        map.spawnableWeapons = Resolve(host, def, def.spawnableWeapons, content.weapons, "weapon");
        map.spawnablePowerUps = Resolve(host, def, def.spawnablePowerUps, content.powerUps, "power-up");

        var art = MapArt.Of(host);
        art?.Background(host, root.transform, def);
        if (art != null) MapArt.Surround(host, root.transform, def);
        BuildSolids(host, def, root.transform, art);
        map.playerSpawnPoints = Markers(host, root.transform, "PlayerSpawns", def.playerSpawns);
        // ToArray makes the lazy Select run now, so the markers are created within this build and
        // in file order. The name is kept even when the lookup gives null.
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
        // Pads must come before portals on every peer: both take ids from the same counter, and
        // swapping the calls would change the id of each object.
        BuildJumpPads(host, def, root.transform, content, views, art);
        BuildPortals(host, def, root.transform, content, views, art);
        BuildTriggers(host, def, root.transform, content);
        // Runs last, when spawn points are filled in and portal exits are wired, so the hook can
        // rely on the finished tree.
        content.onMapBuilt?.Invoke(map, def);
        return map;
    }

    static void BuildSolids(EngineHost host, MapDefinition def, Transform root, MapArt? art)
    {
        var group = Group(host, root, "Solids");
        foreach (var solid in def.solids)
        {
            string name = solid.name.Length > 0 ? solid.name : "Solid";
            var obj = host.CreateObject(name, group);
            obj.transform.position = new Vector3(solid.rect.centre, 0f);
            obj.AddComponent<MapBlock>(b => b.size = solid.rect.size);
            // Comparing with true covers both a missing art library (null) and a style it could
            // not draw (false).
            if (art?.DressSolid(host, obj, solid.rect, solid.style) != true)
                Plain(obj, solid.rect, StyleColor(solid.style), 0);
            obj.tag = Tags.World;
            obj.AddComponent<BoxCollider2D>(c => c.size = solid.rect.size);
        }
    }

    static void BuildJumpPads(EngineHost host, MapDefinition def, Transform root, MapContent content, ViewIds views, MapArt? art)
    {
        var group = Group(host, root, "JumpPads");
        foreach (var pad in def.jumpPads)
        {
            var obj = host.CreateObject(pad.name.Length > 0 ? pad.name : "JumpPad", group);
            obj.transform.position = new Vector3(pad.rect.centre, 0f);
            obj.AddComponent<MapBlock>(b => b.size = pad.rect.size);
            if (art?.Cover(host, obj, pad.rect, "level/jump_pad/0", 2) != true) Plain(obj, pad.rect, PadColor, 2);
            obj.tag = Tags.JumpPad;
            Trigger(obj, pad.rect);
            // The counter moves on once per pad, so the order of def.jumpPads is part of what
            // peers must agree on.
            views.Attach(obj);
            obj.AddComponent<JumpPad>(j => j.force = pad.force);
            content.onJumpPadBuilt?.Invoke(obj, pad);
        }
    }

    static void BuildPortals(EngineHost host, MapDefinition def, Transform root, MapContent content, ViewIds views, MapArt? art)
    {
        var group = Group(host, root, "Portals");
        // Portals are found again by exact name when exits are wired. A repeated name would
        // replace the earlier entry and an unknown exit would throw here; TiledMapReader rejects
        // both beforehand.
        var built = new Dictionary<string, Portal>(StringComparer.Ordinal);
        foreach (var portal in def.portals)
        {
            var obj = host.CreateObject(portal.name, group);
            obj.transform.position = new Vector3(portal.rect.centre, 0f);
            obj.tag = Tags.Portal;
            obj.AddComponent<MapBlock>(b => b.size = portal.rect.size);
            Trigger(obj, portal.rect);
            views.Attach(obj);
            // Both looks are created as children and handed to the Portal component; nothing here
            // chooses between them.
            var normal = Look(host, obj.transform, "Normal", portal.rect, art, "level/portal/0", PortalColor);
            var exitOnly = Look(host, obj.transform, "ExitOnly", portal.rect, art, "level/portal_exit/0", ExitOnlyColor);
            built[portal.name] = obj.AddComponent<Portal>(p =>
            {
                p.exitPoint = new Vector3(portal.exitPoint, 0f);
                p.normal = normal;
                p.exitOnly = exitOnly;
            });
            content.onPortalBuilt?.Invoke(obj, portal);
        }
        // Exits name other portals of the map, so they are wired once every portal exists (before any wakes).
        foreach (var portal in def.portals)
            built[portal.name].exit = portal.exits.Select(e => built[e]).ToArray();
    }

    /// <summary>
    /// Marks the collider as a trigger, unlike the solid one in BuildSolids, so it reports overlaps
    /// instead of blocking movement.
    /// </summary>
    static void Trigger(GameObject obj, MapRect rect) =>
        obj.AddComponent<BoxCollider2D>(c => { c.size = rect.size; c.isTrigger = true; });

    /// <summary>Hands out the scene view ids of one map in building order.</summary>
    sealed class ViewIds(int first)
    {
        int next = first;

        public void Attach(GameObject obj)
        {
            // A first id of 0 or less means the map takes no part in networking, and the counter
            // then never moves.
            if (next <= 0) return;
            int id = next++;
            obj.AddComponent<NetworkView>(v => v.viewID = id);
        }
    }

    /// <summary>
    /// Trigger zones get neither a sprite nor a view id. Their custom properties are not read here;
    /// they reach other code through the onTriggerBuilt hook.
    /// </summary>
    static void BuildTriggers(EngineHost host, MapDefinition def, Transform root, MapContent content)
    {
        var group = Group(host, root, "Triggers");
        foreach (var trigger in def.triggers)
        {
            var obj = host.CreateObject(trigger.name.Length > 0 ? trigger.name : "Trigger", group);
            obj.transform.position = new Vector3(trigger.rect.centre, 0f);
            obj.AddComponent<MapBlock>(b => b.size = trigger.rect.size);
            Trigger(obj, trigger.rect);
            content.onTriggerBuilt?.Invoke(obj, trigger);
        }
    }

    /// <summary>One of a portal's two looks: the library's sprite, or a plain coloured shape.</summary>
    static GameObject Look(EngineHost host, Transform parent, string name, MapRect rect, MapArt? art, string sprite, Color color)
    {
        var obj = host.CreateObject(name, parent);
        obj.transform.position = new Vector3(rect.centre, 0f);
        if (art?.Cover(host, obj, rect, sprite, 1) != true) Plain(obj, rect, color, 1);
        return obj;
    }

    /// <summary>
    /// The sprite is made at the full size of the rectangle, so the object needs no scaling.
    /// Callers pass order 0 for solids, 1 for portal looks and 2 for pads.
    /// </summary>
    static void Plain(GameObject obj, MapRect rect, Color color, int order) =>
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.Solid(rect.size.X, rect.size.Y, obj.name);
            r.color = color;
            r.sortingOrder = order;
        });

    static Transform Group(EngineHost host, Transform root, string name) => host.CreateObject(name, root).transform;

    /// <summary>
    /// The group object is created even when there are no points. ToList forces the markers into
    /// being at once, numbered from 0.
    /// </summary>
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

    /// <summary>
    /// Reuses the group if an earlier marker made it, so a map without such spawns has no empty
    /// group.
    /// </summary>
    static Transform Marker(EngineHost host, Transform root, string groupName, int index, Vector2 position)
    {
        var group = root.Find(groupName) ?? Group(host, root, groupName);
        var obj = host.CreateObject($"{groupName} {index}", group);
        obj.transform.position = new Vector3(position, 0f);
        return obj.transform;
    }

    /// <summary>
    /// OfType drops the nulls that Lookup returns for unknown names; order and repeats are kept.
    /// </summary>
    static T[] Resolve<T>(EngineHost host, MapDefinition def, string[] names, Dictionary<string, T> known, string kind) where T : class =>
        names.Select(n => Lookup(host, def, n, known, kind)).OfType<T>().ToArray();

    /// <summary>
    /// Null in means no fixed item and passes silently. An unknown name also gives null, with a
    /// warning if any items of that kind are registered.
    /// </summary>
    static T? Lookup<T>(EngineHost host, MapDefinition def, string? name, Dictionary<string, T> known, string kind) where T : class
    {
        if (name == null) return null;
        if (known.TryGetValue(name, out var item)) return item;
        // Content that registers no items at all (headless match runs) is not an error in the map.
        if (known.Count > 0) host.log.Warning($"{def.file}: no {kind} named '{name}'; the map offers it nowhere");
        return null;
    }
}
