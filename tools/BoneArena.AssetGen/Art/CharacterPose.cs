namespace BoneArena.AssetGen.Art;

/// <summary>
/// A body pose in pixels: upper-body bob, foot offsets from the hips (dx forward, lift up), hand
/// positions relative to the shoulders, and the flutter of capes and ribbons.
/// </summary>
public readonly record struct CharacterPose(
    int bob,
    int frontFootDx, int frontLift,
    int backFootDx, int backLift,
    int frontHandDx, int frontHandDy,
    int backHandDx, int backHandDy,
    int flutter = 0,
    bool knockedOut = false,
    bool blink = false)
{
    /// <summary>Standing, gun hand forward at chest height.</summary>
    public static CharacterPose Stand(int bob = 0, int backHandDx = -1, int flutter = 0, bool blink = false) =>
        new(bob, 2, 0, -2, 0, 6, 3, backHandDx, 7, flutter, blink: blink);
}
