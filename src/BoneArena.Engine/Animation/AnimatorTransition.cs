namespace BoneArena.Engine.Animation;

/// <summary>
/// A move from one state (any state when <see cref="from"/> is null) to another once all its
/// conditions hold — and, with <see cref="hasExitTime"/>, once the state has played to
/// <see cref="exitTime"/> (normalized; 1 is the end of one pass).
/// </summary>
public sealed class AnimatorTransition
{
    public string? from;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
}
