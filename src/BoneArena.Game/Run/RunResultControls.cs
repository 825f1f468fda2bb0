using BoneArena.Engine;
using BoneArena.Game.Core;

namespace BoneArena.Game.Run;

/// <summary>
/// The transitions behind the result screen's run controls: the next-level control continues (code 2),
/// the fake one opens the buff offer, whose choice continues, and the end-of-run control returns to
/// the hub (code 3).
/// </summary>
public sealed class RunResultControls : Component, IRunResultControls
{
    public const string NextLevelControl = "下一关卡";
    public const string FakeNextLevelControl = "虚假下一关卡";
    public const string EndRunControl = "结束本轮";

    /// <summary>The transition code of a result control; 0 for a name that is none of them.</summary>
    public static int CodeFor(string control) => control switch
    {
        NextLevelControl or FakeNextLevelControl => MyManager.Continue,
        EndRunControl => MyManager.ToHub,
        _ => MyManager.NoTransition,
    };

    public void OnResultControl(string control)
    {
        int code = CodeFor(control);
        if (code == MyManager.NoTransition)
        {
            host.log.Warning($"'{control}' is not a control of the run's result screen");
            return;
        }
        // A scene without the offer still continues the run rather than leaving the player on the result screen.
        if (control == FakeNextLevelControl && SelectBuff.Open(host)) return;
        GetComponent<PageButton>()?.InGame(code);
    }
}
