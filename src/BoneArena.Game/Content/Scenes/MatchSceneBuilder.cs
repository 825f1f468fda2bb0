using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Hub;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Content.Pickups;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Core;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;
using BoneArena.Game.Character.Controls;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The match scene: "Managers" (the match manager first, so its first frame picks the map before
/// anything that reads it), every arena of the library (the manager activates the room's), the
/// camera rig and the controls.
/// </summary>
public static class MatchSceneBuilder
{
    // The following camera can look past the edge of a map's backdrop; a night tone close to the
    // arenas' dark backdrops shows there instead of a bright band.
    static readonly Color Sky = new(0.11f, 0.1f, 0.19f);

    /// <summary>Multi-kill rows: row i is a chain of i + 1 kills.</summary>
    public static KillData[] MultiKills() => new[]
    {
        new KillData(false, "", 0),
        new KillData(true, "Double Kill!", 1),
        new KillData(true, "Triple Kill!", 2),
        new KillData(true, "Multi Kill!", 3),
        new KillData(true, "Rampage!", 4),
    };

    public static void Build(EngineHost host)
    {
        var setup = GameSetup.Of(host);
        var options = setup?.options ?? new GameOptions();
        var managers = host.CreateObject(GameObjectNames.Managers);
        var gm = managers.AddComponent<GameManager>(g =>
        {
            g.playerPrefab = setup?.playerTemplate ?? StandInCharacter.Name;
            g.gameLength = options.gameLength;
            g.preparationTime = options.preparationTime;
            g.respawnTime = RunLevels.IsRunLevel(host) ? options.levelRespawnTime : options.respawnTime;
            g.useMobileControls = TouchControlsLayout.IsOn(host, options.mobileControls);
            g.multiKillMessages = MultiKills();
            g.damagePopups = true;
            g.showEnemyHealth = true;
            g.doCamShakesOnDamage = true;
        });
        gm.ui = managers.AddComponent<UIManager>(u => u.gm = gm);
        gm.controlsManager = managers.AddComponent<ControlsManager>();
        gm.pooler = CombatPools.AddTo(managers);
        gm.itemSpawner = managers.AddComponent<ItemSpawner>(s =>
        {
            s.gm = gm;
            s.weaponPickupPrefab = PickupTemplates.WeaponPickupName;
            s.powerUpPickupPrefab = PickupTemplates.PowerUpPickupName;
        });
        var touch = gm.useMobileControls ? TouchControlsLayout.Build(host, gm.controlsManager, gm) : null;
        HudBuilder.Build(host, gm.ui, managers, touch?.gameObject);
        gm.ui.menuPanel = PauseMenuBuilder.Build(host, gm);
        ResultPanelBuilder.Build(host, gm.ui, gm);
        if (RunLevels.IsRunHub(host)) HubOverlayBuilder.Build(host);

        var mapsRoot = host.CreateObject("Maps");
        var library = setup?.maps ?? MapLibrary.Of(host);
        var defs = library?.maps ?? Array.Empty<MapDefinition>();
        gm.maps = defs.Select((def, i) => MapBuilder.Build(host, def, $"Map {i}", mapsRoot.transform, 1 + i * MapBuilder.ViewIdsPerMap)).ToArray();
        HubPagesBuilder.Build(host, defs.Count, gm.useMobileControls);
        BuffOfferBuilder.Build(host);
        // The scene is drawn once before its first frame; the manager shows the room's arena then, so
        // until that moment none shows (rather than every arena of the library on top of each other).
        foreach (var map in gm.maps) map.gameObject.SetActive(false);

        var rig = host.CreateObject("CameraRig");
        var cameraObj = rig.CreateChild("Main Camera");
        cameraObj.tag = Camera.MainCameraTag;
        var camera = cameraObj.AddComponent<Camera>(c => { c.orthographicSize = 6f; c.backgroundColor = Sky; });
        gm.gameCam = rig.AddComponent<CameraController>(c => c.theCamera = camera);
    }
}
