using BoneArena.Game.Character;
namespace BoneArena.Game.Character.Weapons;

/// <summary>Linear falloff of blast damage from the centre to the edge of the radius.</summary>
public static class ExplosionFalloff
{
    /// <summary>
    /// Damage at <paramref name="distance"/> from the centre, rounded to the nearest integer with
    /// halves to even. Never negative: a hit point just past the edge (a blast off the z = 0
    /// plane) must not heal.
    /// </summary>
    public static int Damage(float distance, float radius, int fullDamage)
    {
        if (radius <= 0f) return 0;
        float value = (1f - distance / radius) * fullDamage;
        return Math.Max(0, (int)MathF.Round(value, MidpointRounding.ToEven));
    }
}
