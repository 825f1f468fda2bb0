/*
 * Builds a shipped arena in a bare EngineHost and checks the objects that MapBuilder makes from
 * the parsed MapDefinition. The first test mostly compares the map with its own definition, so it
 * follows edits to the arena's counts and forces, but portal names and the dead-zone offset are
 * written out and must match the arena file. The second fills MapContent before building, because
 * Build looks items up there by name.
 */
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Maps;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character.Movement;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Match;

public class MapBuilderTests
{
    static MapDefinition Arena(string file) => TiledMapReader.ReadFile(AssetPaths.BesideProgram().Resolve(file), file);

    [Fact]
    public void AnArenaBecomesSolidsPadsAndWiredPortalsWithSceneViewIds()
    {
        var host = new EngineHost();
        var def = Arena("maps/arena1.tmj");
        var map = MapBuilder.Build(host, def, "Map 0", firstViewId: 101);

        Assert.Equal(def.playerSpawns.Count, map.playerSpawnPoints.Count);
        Assert.Equal(def.bounds, map.bounds);
        Assert.True(map.overridesDeadZone && map.deadZone);
        Assert.Equal(-7.5f, map.deadZoneOffset);
        var solids = map.transform.Find("Solids")!.Children.Select(c => c.gameObject).ToList();
        Assert.All(solids, s => Assert.True(s.GetComponent<BoxCollider2D>() is { isTrigger: false } && s.tag == Tags.World));

        var pads = map.GetComponentsInChildren<JumpPad>();
        Assert.Equal(def.jumpPads.Select(p => p.force), pads.Select(p => p.force));
        Assert.All(pads, p => Assert.True(p.GetComponent<BoxCollider2D>()!.isTrigger && p.tag == "JumpPad"));

        var portals = map.GetComponentsInChildren<Portal>().ToDictionary(p => p.name);
        Assert.Equal(new[] { portals["summit"] }, portals["gate west"].exit);
        // With no exits of its own, summit can only be arrived at, so its exitOnly object is shown
        // and its normal one hidden.
        Assert.Empty(portals["summit"].exit);
        Assert.False(portals["summit"].normal!.activeSelf);
        Assert.True(portals["summit"].exitOnly!.activeSelf);

        var ids = map.GetComponentsInChildren<NetworkView>().Select(v => v.viewID).ToArray();
        // Ids run without a gap from firstViewId over pads and portals together: 3 pads and 2
        // portals would take 101 to 105, in hierarchy order.
        Assert.Equal(Enumerable.Range(101, def.jumpPads.Count + def.portals.Count), ids);
        Assert.Empty(host.log.Errors);
    }

    [Fact]
    public void ItemsComeFromTheContentByNameAndUnknownNamesAreReported()
    {
        var host = new EngineHost();
        var content = MapContent.Of(host);
        var holder = host.CreateObject("weapons");
        content.weapons["Sniper"] = holder.AddComponent<Weapon>();
        content.weapons["Rifle"] = holder.AddComponent<Weapon>();
        content.powerUps["Health"] = new PowerUp { name = "Health" };

        var map = MapBuilder.Build(host, Arena("maps/arena1.tmj"), "Map 0");

        // Sniper was registered before Rifle, so the expected order shows that the list does not
        // follow registration.
        Assert.Equal(new[] { content.weapons["Rifle"], content.weapons["Sniper"] }, map.spawnableWeapons);
        Assert.Same(content.weapons["Sniper"], map.weaponSpawnPoints[1].onlySpawnThisHere);
        Assert.Null(map.weaponSpawnPoints[0].onlySpawnThisHere);
        Assert.Equal("Health", Assert.Single(map.spawnablePowerUps).name);
        // An unknown name is logged with the map's file name and left out of the list, and the
        // build still returns a map.
        Assert.True(host.log.Contains("maps/arena1.tmj: no weapon named 'Shotgun'"));
    }
}
