namespace BoneArena.Engine.Input;

/// <summary>Analog controls of the first gamepad: sticks −1..1 (y up), triggers 0..1.</summary>
public enum GamepadAxis { LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger }
