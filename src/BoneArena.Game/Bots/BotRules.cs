using System.Numerics;

namespace BoneArena.Game.Bots;

/// <summary>
/// How <c>aggressiveness</c> (1 to 10) shapes a bot: decision intervals, aim speed and idling.
/// Higher values decide more often, aim faster and idle less.
/// </summary>
public static class BotRules
{
    /// <summary>World units per second of aim movement for each point of aggressiveness.</summary>
    public const float AimSpeedPerPoint = 5f;

    /// <summary>
    /// The range of the delay before the next decision step: from 2 / a to the whole-number quotient
    /// 4 div a. From 5 on the quotient is 0, so the delay lies between 0 and 2 / a (the random draw
    /// accepts its bounds in either order).
    /// </summary>
    public static (float from, float to) StepDelayRange(int aggressiveness) =>
        (2f / aggressiveness, 4 / aggressiveness);

    /// <summary>The aim point moves straight toward its target by at most dt × a × 5 units per frame.</summary>
    public static Vector3 EaseAim(Vector3 aim, Vector3 target, float dt, int aggressiveness)
    {
        float step = dt * aggressiveness * AimSpeedPerPoint;
        var d = target - aim;
        float length = d.Length();
        return length <= step || length == 0f ? target : aim + d / length * step;
    }

    /// <summary>A draw of 0..10 above the aggressiveness idles: (10 − a) chances in 11.</summary>
    public static bool Idles(int draw, int aggressiveness) => draw > aggressiveness;
}
