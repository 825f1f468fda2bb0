using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Match;
using BoneArena.Tests.Support;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Tests.Character.Weapons;

/// <summary>
/// The character rig with the game's weapons and power-ups listed by its map (weapons in catalogue
/// order), so pickups and grants resolve them.
/// </summary>
sealed class CombatRig : CheckedRig
{
    public readonly CharacterRig rig;
    public readonly CombatContent content;

    public CombatRig()
    {
        rig = new CharacterRig();
        content = CombatContent.Of(host);
        map.spawnableWeapons = WeaponCatalog.All.Select(w => content.Weapon(w.name)).ToArray();
        map.spawnablePowerUps = content.powerUps.Values.ToArray();
    }

    public EngineHost host => rig.host;

    protected override IEnumerable<(string who, Log log)> Logs() => [("the rig's host", host.log)];
    public GameManager gm => rig.gm;
    public GameMap map => rig.map;

    /// <summary>A character of another human (or a bot), vulnerable at once.</summary>
    public PlayerController Target(int id, Vector2 at, bool bot = false, int character = 0)
    {
        var pc = rig.Spawn(rig.Record(id, mine: false, bot: bot, character: character), at);
        if (pc.ai != null) pc.ai.enabled = false;
        pc.curInvulnerability = gm.invulnerabilityDuration;
        return pc;
    }

    /// <summary>Equips a weapon of the map as a pickup would.</summary>
    public Weapon Arm(PlayerController pc, string weapon)
    {
        pc.GrabWeapon(Array.IndexOf(map.spawnableWeapons, content.Weapon(weapon)), -1, default);
        return pc.curWeapon!;
    }

    /// <summary>Fires the character's weapon toward a point as the "Shoot" call does on every peer.</summary>
    public void ShootAt(PlayerController pc, Vector2 aim) =>
        pc.Shoot(new Vector3(aim, 0f), pc.movementController!.position, Vector2.Zero, default);

    public int Played(string clip) => host.audio.plays.Count(p => p.clip == clip);

    public List<Projectile> Flying(string pool) =>
        rig.pooler.pools.First(p => p.poolName == pool).pooledObjects
            .Where(o => o.activeSelf).Select(o => o.GetComponent<Projectile>()!).Where(p => !p.destroyNow).ToList();

    /// <summary>
    /// How many objects a pool has made. The rig's pools start empty, so this counts the effects
    /// shown (one at a time, as short effects are).
    /// </summary>
    public int Made(string pool) => rig.pooler.pools.First(p => p.poolName == pool).pooledObjects.Count;

    public GameObject Zone(string tag, Vector2 centre, Vector2 size)
    {
        var zone = rig.Solid(tag, centre, size);
        zone.tag = tag;
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        return zone;
    }
}
