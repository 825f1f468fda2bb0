using BoneArena.Engine;

namespace BoneArena.Game.Character;

/// <summary>Stand-in until the melee strike lands: readiness speed, the attacking flag and a counted strike.</summary>
public sealed class MeleeWeaponController : Component
{
    public int damage = 50;
    public float attackSpeed = 4f;
    public System.Numerics.Vector2 attackRange;
    public float attackRangeYOffset;
    public GameObject? weaponGraphic;
    public Engine.Audio.AudioClip[] attackSFX = Array.Empty<Engine.Audio.AudioClip>();
    public Engine.Audio.AudioSource? aus;
    public bool isAttacking;
    public PlayerController? ourPlayer;
    public int strikes;

    public void Attack(bool mine, PlayerController? player)
    {
        ourPlayer = player;
        strikes++;
    }
}
