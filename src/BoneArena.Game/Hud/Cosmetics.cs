namespace BoneArena.Game.Hud;

/// <summary>A participant's cosmetics: a hat index (−1 none) and a backpack that is always −1.</summary>
public sealed class Cosmetics
{
    public int hat;
    public int backpack;

    public Cosmetics(int hat, int backpack)
    {
        this.hat = hat;
        this.backpack = backpack;
    }
}
