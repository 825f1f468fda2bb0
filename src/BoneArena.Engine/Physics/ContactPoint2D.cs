using System.Numerics;

namespace BoneArena.Engine.Physics;

/// <summary>
/// One point of a contact as the receiving collider sees it: the normal points from the other
/// collider toward the receiver (a ball landing on the floor gets (0, 1)).
/// </summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);
