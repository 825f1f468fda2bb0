using BoneArena.Engine.Audio;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Content.Characters;

/// <summary>
/// The 22 playable characters in selection order. Index 21 is the run's hero "小骷髅". Each row
/// trades health against speed and jump, and starts with its own weapon and grenades.
/// </summary>
public static class CharacterRoster
{
    public const int RunHero = 21;

    /// <summary>Art key (sprite group name), display name, health, speed, jump, starting weapon, grenades.</summary>
    public readonly record struct Row(string art, string name, int maxHealth, float moveSpeed, float jumpForce, string weapon, int grenades);

    public static IReadOnlyList<Row> Rows { get; } = new Row[]
    {
        new("rookie", "Rookie", 100, 50f, 12f, "Pistol", 2),
        new("punk", "Punk", 90, 56f, 12.5f, "SMG", 1),
        new("ninja", "Ninja", 80, 64f, 13.5f, "Pistol", 3),
        new("knight", "Knight", 150, 40f, 10.5f, "Shotgun", 1),
        new("robot", "Robot", 130, 44f, 11f, "Laser", 2),
        new("zombie", "Zombie", 140, 38f, 10.5f, "Shotgun", 2),
        new("astronaut", "Astronaut", 100, 48f, 14f, "Laser", 2),
        new("pumpkin", "Pumpkin", 110, 46f, 11.5f, "Launcher", 3),
        new("cat", "Cat", 80, 62f, 13.5f, "SMG", 1),
        new("frog", "Frog", 90, 52f, 14.5f, "Pistol", 2),
        new("alien", "Alien", 100, 54f, 12.5f, "Laser", 2),
        new("mummy", "Mummy", 135, 42f, 11f, "SMG", 2),
        new("vampire", "Vampire", 95, 58f, 13f, "Rifle", 1),
        new("pirate", "Pirate", 115, 48f, 11.5f, "Shotgun", 3),
        new("viking", "Viking", 145, 42f, 11f, "Launcher", 1),
        new("wizard", "Wizard", 85, 52f, 12.5f, "Laser", 4),
        new("samurai", "Samurai", 105, 58f, 12.5f, "Rifle", 1),
        new("clown", "Clown", 100, 52f, 13f, "Launcher", 2),
        new("diver", "Diver", 120, 46f, 12f, "Rifle", 2),
        new("panda", "Panda", 140, 42f, 11f, "SMG", 3),
        new("soldier", "Soldier", 120, 50f, 12f, "Rifle", 4),
        new("skeleton", "小骷髅", 100, 52f, 12.5f, "Pistol", 2),
    };

    /// <summary>
    /// Builds the character records, resolving each starting weapon through <paramref name="weaponNamed"/>
    /// (a name it does not know leaves the character with its melee strike alone).
    /// </summary>
    public static CharacterData[] Build(Func<string, Weapon?> weaponNamed, Func<string, AudioClip?> clipNamed,
        Func<string, Engine.Rendering.Sprite?>? iconOf = null)
    {
        var list = new CharacterData[Rows.Count];
        for (int i = 0; i < Rows.Count; i++)
        {
            var r = Rows[i];
            list[i] = new CharacterData
            {
                name = r.name,
                icon = iconOf?.Invoke(r.art + "/icon"),
                maxHealth = r.maxHealth,
                moveSpeed = r.moveSpeed,
                jumpForce = r.jumpForce,
                startingWeapon = weaponNamed(r.weapon),
                grenades = r.grenades,
                footstepSFX = Clips(clipNamed, r.art == "skeleton" ? BoneSteps : Steps),
                jumpSFX = Clips(clipNamed, r.maxHealth >= 130 ? "jump" : "jump_small"),
                landingsSFX = Clips(clipNamed, "land"),
            };
        }
        return list;
    }

    // The skeleton's bones clack; everyone else has plain steps.
    static readonly string[] Steps = { "footstep_1", "footstep_2", "footstep_3", "footstep_4" };
    static readonly string[] BoneSteps = { "footstep_bone_1", "footstep_bone_2", "footstep_bone_3" };

    /// <summary>The named clips that exist; a character simply stays silent where a clip is missing.</summary>
    static AudioClip[] Clips(Func<string, AudioClip?> clipNamed, params string[] names) =>
        names.Select(clipNamed).OfType<AudioClip>().ToArray();
}
