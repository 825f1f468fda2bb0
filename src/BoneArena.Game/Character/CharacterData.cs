using BoneArena.Engine.Audio;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character;

/// <summary>One playable character: its health, speed, jump, starting weapon, grenades and sounds.</summary>
public sealed class CharacterData
{
    public string name = "";
    public Sprite? icon;
    public int maxHealth = 100;
    public float moveSpeed = 50f;
    public float jumpForce = 12f;

    /// <summary>Weapon equipped at spawn; none for a character that starts with melee only.</summary>
    public Weapon? startingWeapon;
    public int grenades;
    public AudioClip[] footstepSFX = Array.Empty<AudioClip>();
    public AudioClip[] jumpSFX = Array.Empty<AudioClip>();
    public AudioClip[] landingsSFX = Array.Empty<AudioClip>();

    public override string ToString() => name;
}
