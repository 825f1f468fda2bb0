using System.Numerics;

namespace BoneArena.Engine.Input;

/// <summary>
/// One finger during the current frame: its id (stable for the touch's life), phase, position in
/// screen pixels (origin bottom-left, y up) and movement since the previous frame.
/// </summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);
