namespace BoneArena.Engine.Input;

/// <summary>Buttons of the first gamepad (positions of an Xbox-style pad). Triggers count as pressed past half travel.</summary>
public enum GamepadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight, LeftTrigger, RightTrigger,
}
