namespace BoneArena.Engine.Input;

/// <summary>
/// How a named axis reads: buttons that push it toward −1 and +1, an optional gamepad axis, and
/// its smoothing. With buttons the smoothed value moves toward the target at
/// <see cref="sensitivity"/> units per second and back to 0 at <see cref="gravity"/>; with
/// <see cref="snap"/> a reversal jumps to 0 first. Analog values under <see cref="deadZone"/> read 0.
/// </summary>
public sealed class AxisBinding
{
    public List<InputControl> negative = new();
    public List<InputControl> positive = new();
    public GamepadAxis? gamepadAxis;
    public bool invert;
    public float sensitivity = 3f;
    public float gravity = 3f;
    public float deadZone = 0.19f;
    public bool snap = true;

    public AxisBinding Clone() => new()
    {
        negative = new(negative), positive = new(positive), gamepadAxis = gamepadAxis, invert = invert,
        sensitivity = sensitivity, gravity = gravity, deadZone = deadZone, snap = snap,
    };
}
