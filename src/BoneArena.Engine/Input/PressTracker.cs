namespace BoneArena.Engine.Input;

/// <summary>
/// Held state and this frame's press and release edges of a set of controls. Changes fed between
/// frames are taken at the frame's start, so a tap shorter than a frame still reads as pressed,
/// held and released.
/// </summary>
internal sealed class PressTracker<T> where T : notnull
{
    readonly HashSet<T> held = new();
    HashSet<T> pendingDown = new(), pendingUp = new();
    HashSet<T> frameDown = new(), frameUp = new();

    public void Set(T control, bool down)
    {
        if (down ? held.Add(control) : held.Remove(control)) (down ? pendingDown : pendingUp).Add(control);
    }

    public void BeginFrame()
    {
        (frameDown, pendingDown) = (pendingDown, frameDown);
        (frameUp, pendingUp) = (pendingUp, frameUp);
        pendingDown.Clear();
        pendingUp.Clear();
    }

    public bool Held(T control) => held.Contains(control) || frameDown.Contains(control);
    public bool Down(T control) => frameDown.Contains(control);
    public bool Up(T control) => frameUp.Contains(control);
    public bool AnyHeld => held.Count > 0 || frameDown.Count > 0;
    public bool AnyDown => frameDown.Count > 0;

    /// <summary>Lets go of everything (the window lost focus), reporting the releases next frame.</summary>
    public void ReleaseAll()
    {
        foreach (var c in held.ToArray()) Set(c, false);
    }
}
