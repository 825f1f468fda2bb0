namespace BoneArena.Engine.Input;

/// <summary>The device part an <see cref="InputControl"/> reads.</summary>
public enum ControlKind { Key, MouseButton, GamepadButton }
