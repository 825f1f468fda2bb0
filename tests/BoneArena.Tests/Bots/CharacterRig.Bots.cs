using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Character.Weapons;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Characters;
using BoneArena.Game.Core;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;

namespace BoneArena.Tests.Character;

// The bot tests' content and helpers: fixed characters whose values the walking tests are measured
// against, plain effects, an empty map whose solids carry the world tag (what bots take for floor),
// and bots and humans by position. The map's area can be shrunk to a point, which pins every wander
// point of a bot to it.
sealed partial class CharacterRig
{
    public const string BotGunTemplate = "BotTestGun";
    public const string EmoteTemplate = "BotTestEmote";
    /// <summary>Rookie: armed, 5 units per second, a jump of about 2.4 units.</summary>
    public const int Armed = 0;
    /// <summary>The same character without a weapon.</summary>
    public const int Unarmed = 1;

    static readonly string[] PlainEffects = ["LandDust", "BodyHit", "Shot"];
    int nextBotId = 100;

    public static CharacterRig ForBots(int seed = 5, BotProfile? profile = null)
    {
        using var rig = new CharacterRig(seed, started: true, host => BotCharacters(host, profile), new Vector2(20f, 10f), floor: false);
        rig.map.playerSpawnPoints.Add(rig.host.CreateObject("Spawn", rig.map.transform).transform);
        return rig;
    }

    static (Weapon, Pool[]) BotCharacters(EngineHost host, BotProfile? profile)
    {
        host.templates.Register(BotGunTemplate, h =>
        {
            var o = h.CreateObject(BotGunTemplate);
            o.AddComponent<Weapon>(w => { w.damage = 10; w.ammo = 30; w.templateName = BotGunTemplate; w.projectile = "Shot"; });
            return o;
        });
        // Effects and shots are looked up by pool name; empty objects are enough here.
        foreach (var effect in PlainEffects) host.templates.Register(effect, h => h.CreateObject(effect));
        var gun = host.Instantiate(BotGunTemplate, Vector3.Zero, 0f, null, o => o.SetActive(false)).GetComponent<Weapon>()!;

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
        return (gun, PlainEffects.Select(n => new Pool { poolName = n, prefab = n }).ToArray());
    }

    /// <summary>A piece of level geometry by its edges, tagged as world.</summary>
    public GameObject World(float left, float bottom, float right, float top)
    {
        var o = Solid("Solid", new Vector2((left + right) / 2f, (bottom + top) / 2f), new Vector2(right - left, top - bottom));
        o.tag = Tags.World;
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
        Spawn(Record(nextBotId++, mine: false, bot: true, character: character), at, settle, settleFrames: 20);

    /// <summary>Another character for a bot that already has a record (a respawn, as another peer sees it).</summary>
    public PlayerController BotAgain(PlayerController bot, Vector2 at) => Spawn(bot.playerInstance!, at, settle: false);

    public PlayerController Human(Vector2 at, int id = 1, bool vulnerable = true)
    {
        var pc = Spawn(Record(id, character: Armed), at, settle: true, settleFrames: 20);
        if (vulnerable) pc.curInvulnerability = gm.invulnerabilityDuration;
        return pc;
    }
}
