using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Content.Pickups;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Content.Weapons;

/// <summary>
/// Registers the combat content of a host once: weapons, projectiles, effects, the grenade, the
/// pickups and the power-ups, and lends weapons and power-ups to map building by name. Template
/// objects live under an inactive root that survives scene loads, as the characters that list
/// them do.
/// </summary>
public sealed class CombatContent
{
    public const string TemplateRootName = "CombatTemplates";

    public readonly IReadOnlyDictionary<string, Weapon> weapons;
    public readonly IReadOnlyDictionary<string, PowerUp> powerUps;

    CombatContent(IReadOnlyDictionary<string, Weapon> weapons, IReadOnlyDictionary<string, PowerUp> powerUps)
    {
        this.weapons = weapons;
        this.powerUps = powerUps;
    }

    /// <summary>The host's combat content, registered on first use (with the assets beside the program unless named).</summary>
    public static CombatContent Of(EngineHost host, AssetPaths? assetFolder = null) =>
        host.GetOrCreate(() => Register(host, assetFolder));

    static CombatContent Register(EngineHost host, AssetPaths? assetFolder)
    {
        var assets = CombatAssets.Of(host, assetFolder);
        var root = host.CreateObject(TemplateRootName);
        root.SetActive(false);
        host.DontDestroyOnLoad(root);

        EffectTemplates.Register(host, assets);
        ProjectileTemplates.Register(host, assets);
        GrenadeTemplate.Register(host, assets);
        var weapons = WeaponTemplates.Register(host, assets, root.transform);
        foreach (var (alias, real) in WeaponCatalog.Aliases) weapons[alias] = weapons[real];
        var powerUps = PowerUpCatalog.Create(assets);
        PickupTemplates.Register(host, assets);

        var maps = MapContent.Of(host);
        foreach (var (name, weapon) in weapons) maps.weapons[name] = weapon;
        foreach (var (name, powerUp) in powerUps) maps.powerUps[name] = powerUp;
        return new CombatContent(weapons, powerUps);
    }

    public Weapon Weapon(string name) => weapons[name];
}
