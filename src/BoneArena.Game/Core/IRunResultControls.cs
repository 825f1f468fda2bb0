namespace BoneArena.Game.Core;

/// <summary>
/// What the run does when the player picks one of the result screen's run controls. It sits on the
/// surviving object "ItemLibrary" beside the run state; the result screen looks it up at the click,
/// so the controls work in whichever match scene shows them.
/// </summary>
public interface IRunResultControls
{
    /// <param name="control">The control's name: "下一关卡", "虚假下一关卡" or "结束本轮".</param>
    void OnResultControl(string control);
}
