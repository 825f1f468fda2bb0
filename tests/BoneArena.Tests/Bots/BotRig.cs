using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Bots;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Tests.Support;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Bots;

/// <summary>
/// A small level for one peer without a room, built in code: a match manager held still in the
/// running state, one map whose solids carry the world tag, and characters from the real template
/// with its bot values. Without a room every character is driven here, as on a master client.
/// The map's area can be shrunk to a point, which pins every wander point of a bot to it.
/// </summary>
sealed class BotRig : CheckedRig
{
    public const float Frame = 1f / 60f;
    public const string GunTemplate = "BotTestGun";
    public const string EmoteTemplate = "BotTestEmote";
    /// <summary>Rookie: armed, 5 units per second, a jump of about 2.4 units.</summary>
    public const int Armed = 0;
    /// <summary>The same character without a weapon.</summary>
    public const int Unarmed = 1;

    public readonly EngineHost host;
    public readonly GameManager gm;
    public readonly GameMap map;
    public readonly Weapon gun;
    readonly List<PlayerInstance> records = new();
    int nextBotId = 100;

    public BotRig(int seed = 5, BotProfile? profile = null)
    {
        host = new EngineHost(seed);
        host.templates.Register(GunTemplate, h =>
        {
            var o = h.CreateObject(GunTemplate);
            o.AddComponent<Weapon>(w => { w.damage = 10; w.ammo = 30; w.templateName = GunTemplate; w.projectile = "Shot"; });
            return o;
        });
        // Effects and shots are looked up by pool name; empty objects are enough here.
        foreach (var effect in new[] { "LandDust", "BodyHit", "Shot" }) host.templates.Register(effect, h => h.CreateObject(effect));
        var gunKind = host.Instantiate(GunTemplate, Vector3.Zero, 0f, null, o => o.SetActive(false));
        gun = gunKind.GetComponent<Weapon>()!;

        var roster = CharacterRoster.Build(_ => gun, _ => null);
        roster[Unarmed] = new CharacterData
        {
            name = "Unarmed", maxHealth = roster[Armed].maxHealth, moveSpeed = roster[Armed].moveSpeed, jumpForce = roster[Armed].jumpForce,
        };
        DataCarrier.Of(host).characters = roster;
        host.templates.Register(EmoteTemplate, h =>
        {
            var o = h.CreateObject(EmoteTemplate);
            o.AddComponent<EmotePopup>();
            return o;
        });
        CharacterTemplate.Register(host, new CharacterTemplateOptions
        {
            characters = roster, bot = profile ?? new BotProfile(), emotePopupPrefab = EmoteTemplate,
        });

        var managers = host.CreateObject("Managers");
        var pooler = managers.AddComponent<ObjectPooler>(p => p.pools = new[] { "LandDust", "BodyHit", "Shot" }
            .Select(n => new Pool { poolName = n, prefab = n }).ToArray());
        var mapObj = host.CreateObject("Map");
        map = mapObj.AddComponent<GameMap>(m =>
        {
            m.bounds = new Vector2(20f, 10f);
            m.spawnableWeapons = new[] { gun };
            m.playerSpawnPoints.Add(host.CreateObject("Spawn", mapObj.transform).transform);
        });
        gm = managers.AddComponent<GameManager>(g =>
        {
            g.enabled = false;
            g.maps = new[] { map };
            g.pooler = pooler;
            g.playerPrefab = CharacterTemplate.Name;
            g.ui = managers.AddComponent<UIManager>();
        });
        gm.gameStarted = true;
        gm.startingCountdownStarted = true;
        host.Step(Frame);
    }

    /// <summary>A piece of level geometry (tagged as world).</summary>
    public GameObject Solid(float left, float bottom, float right, float top)
    {
        var o = host.CreateObject("Solid");
        o.tag = Tags.World;
        o.transform.position = new Vector3((left + right) / 2f, (bottom + top) / 2f, 0f);
        o.AddComponent<BoxCollider2D>(c => c.size = new Vector2(right - left, top - bottom));
        return o;
    }

    /// <summary>Makes every wander point of the bot the given point, from now on and at every decision step.</summary>
    public void PinWanderPoint(PlayerController bot, Vector2 at)
    {
        var ai = bot.ai!;
        ai.worldBoundXNeg = ai.worldBoundXPos = at.X;
        ai.worldBoundYNeg = ai.worldBoundYPos = at.Y;
        ai.wanderPos = new Vector3(at, 0f);
    }

    public PlayerController Bot(Vector2 at, int character = Unarmed, bool settle = true) =>
        Spawn(Record(nextBotId++, bot: true, character: character), at, settle);

    /// <summary>Another character for a bot that already has a record (a respawn, as another peer sees it).</summary>
    public PlayerController BotAgain(PlayerController bot, Vector2 at) => Spawn(bot.playerInstance!, at, settle: false);

    public PlayerController Human(Vector2 at, int id = 1, bool vulnerable = true)
    {
        var pc = Spawn(Record(id, bot: false, character: Armed), at, settle: true);
        if (vulnerable) pc.curInvulnerability = gm.invulnerabilityDuration;
        return pc;
    }

    PlayerInstance Record(int id, bool bot, int character)
    {
        var record = new PlayerInstance(id, $"P{id}", !bot, bot, character, new Cosmetics(-1, -1), null);
        records.Add(record);
        gm.players = records.Where(r => !r.isBot).ToArray();
        gm.bots = records.Where(r => r.isBot).ToArray();
        gm.hasBots = gm.bots.Length > 0;
        return record;
    }

    PlayerController Spawn(PlayerInstance record, Vector2 at, bool settle)
    {
        var obj = host.Instantiate(CharacterTemplate.Name, new Vector3(at, 0f), 0f, null, o =>
        {
            var view = o.GetComponent<NetworkView>()!;
            view.ownerActorNr = record.isBot ? 0 : record.playerID;
            view.instantiationData = record.isBot ? new object?[] { record.playerID } : new object?[] { 0, -1 };
        });
        var pc = obj.GetComponent<PlayerController>()!;
        host.Step(Frame);
        if (settle) Run(20);
        return pc;
    }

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

    protected override IEnumerable<(string who, Log log)> Logs() => [("the rig's host", host.log)];
}
