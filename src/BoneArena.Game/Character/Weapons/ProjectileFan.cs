using BoneArena.Game.Character;
namespace BoneArena.Game.Character.Weapons;

/// <summary>How the projectiles of one shot are spread: evenly across ±spread degrees.</summary>
public static class ProjectileFan
{
    /// <summary>Angle in degrees added to projectile <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static float Offset(int index, int count, float spread) =>
        (index + 0.5f) * (2f * spread / count) - spread;
}
