using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;
using BoneArena.Game.Run;
using BoneArena.Net.Views;
using BoneArena.Tests.Support;
using BoneArena.Game.Character.Controls;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Character;

/// <summary>
/// The least match for one peer without a room: a manager whose flow is held still (tests set its
/// state), controls, a camera rig, a pool of effects, a map and characters from the real character
/// template. Without a room every character's view is driven here, as on a master client. Two
/// contents: the game's own characters and weapons on a floor (the constructor), or the bot tests'
/// fixed characters and plain effects on an empty map (<see cref="ForBots"/>).
/// </summary>
sealed partial class CharacterRig : CheckedRig
{
    public const float Frame = 1f / 60f;
    public static readonly int GunDamage = WeaponCatalog.Find(WeaponCatalog.Pistol)!.damage;

    public readonly EngineHost host;
    public readonly GameManager gm;
    public readonly UIManager ui;
    public readonly ControlsManager controls;
    public readonly CameraController cam;
    public readonly ObjectPooler pooler;
    public readonly GameMap map;
    public readonly Weapon gun;
    public readonly myCharacter ch;
    readonly List<PlayerInstance> records = new();

    /// <summary>The game's characters and weapons (character 1 without its starting weapon) on a floor.</summary>
    public CharacterRig(bool started = true, int seed = 7) : this(seed, started, GameCharacters, new Vector2(20f, 12f), floor: true)
    {
    }

    CharacterRig(int seed, bool started, Func<EngineHost, (Weapon gun, Pool[] pools)> content, Vector2 bounds, bool floor)
    {
        host = new EngineHost(seed);
        ch = ItemLibrary.Ensure(host);
        (gun, var pools) = content(host);

        var managers = host.CreateObject("Managers");
        pooler = managers.AddComponent<ObjectPooler>(o => o.pools = pools);
        ui = managers.AddComponent<UIManager>();
        controls = managers.AddComponent<ControlsManager>();
        var rig = host.CreateObject("CameraRig");
        var camera = rig.CreateChild("Camera").AddComponent<Camera>(c => c.orthographicSize = 6f);
        cam = rig.AddComponent<CameraController>(c => c.theCamera = camera);
        map = BuildMap(bounds, floor);
        gm = managers.AddComponent<GameManager>(g =>
        {
            g.enabled = false;
            g.maps = new[] { map };
            g.ui = ui;
            g.controlsManager = controls;
            g.gameCam = cam;
            g.pooler = pooler;
            g.playerPrefab = CharacterTemplate.Name;
        });
        cam.gm = gm;
        gm.gameStarted = started;
        gm.startingCountdownStarted = started;
        host.Step(Frame);
    }

    static (Weapon, Pool[]) GameCharacters(EngineHost host)
    {
        CharacterContent.Register(host);
        var gun = CombatContent.Of(host).Weapon(WeaponCatalog.Pistol);
        DataCarrier.Of(host).characters[1].startingWeapon = null;
        // Pools start empty, so a test can count the effects a pool has made.
        return (gun, CombatPools.Pools().Select(p => { p.startingQuantity = 0; return p; }).ToArray());
    }

    GameMap BuildMap(Vector2 bounds, bool floor)
    {
        var root = host.CreateObject("Map");
        var m = root.AddComponent<GameMap>(g => { g.bounds = bounds; g.spawnableWeapons = new[] { gun }; });
        if (floor) Solid("Floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f), root.transform);
        return m;
    }

    public GameObject Solid(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var o = host.CreateObject(name, parent);
        o.transform.position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider2D>(c => c.size = size);
        return o;
    }

    /// <summary>A record in the roster: a human of this peer by default, or of another actor, or a bot.</summary>
    public PlayerInstance Record(int id, bool mine = true, bool bot = false, int character = 0)
    {
        var record = new PlayerInstance(id, $"P{id}", mine, bot, character, new Cosmetics(-1, -1), null);
        records.Add(record);
        gm.players = records.Where(r => !r.isBot).ToArray();
        gm.bots = records.Where(r => r.isBot).ToArray();
        gm.hasBots = gm.bots.Length > 0;
        return record;
    }

    /// <summary>Spawns a character for the record (a bot's view belongs to the room) and lets it start, then settle for some frames.</summary>
    public PlayerController Spawn(PlayerInstance record, Vector2 at, bool settle = true, int settleFrames = 30)
    {
        var obj = host.Instantiate(CharacterTemplate.Name, new Vector3(at, 0f), 0f, null, o =>
        {
            var view = o.GetComponent<NetworkView>()!;
            view.ownerActorNr = record.isBot ? 0 : record.playerID;
            view.instantiationData = record.isBot ? new object?[] { record.playerID } : new object?[] { 0, -1 };
        });
        var pc = obj.GetComponent<PlayerController>()!;
        host.Step(Frame);
        if (settle) Run(settleFrames);
        return pc;
    }

    public PlayerController SpawnLocal(Vector2 at = default, int character = 0) => Spawn(Record(1, character: character), at);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    /// <summary>Steps for up to <paramref name="seconds"/>, calling <paramref name="each"/> after every frame; stops when it returns true.</summary>
    public bool RunSeconds(float seconds, Func<bool>? each = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            host.Step(Frame);
            if (each != null && each()) return true;
        }
        return false;
    }

    /// <summary>Ends spawn protection of every character present.</summary>
    public void EndInvulnerability()
    {
        foreach (var pc in gm.playerControllers) pc.curInvulnerability = gm.invulnerabilityDuration;
    }

    public int ActiveInPool(string poolName) =>
        pooler.pools.First(p => p.poolName == poolName).pooledObjects.Count(o => o.activeSelf);

    protected override IEnumerable<(string who, Log log)> Logs() => [("the rig's host", host.log)];
}
