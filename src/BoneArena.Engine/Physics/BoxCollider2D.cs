/*
 * Turns a size and offset into four corners for ColliderGeometry, and requests a rebuild when the
 * size changes.
 */
using System.Numerics;

namespace BoneArena.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size_ = Vector2.One;

    public Vector2 size
    {
        get => size_;
        set
        {
            if (size_ == value) return;
            size_ = value;
            ShapeChanged();
        }
    }

    internal override void BuildGeometry(Matrix3x2 toBody, ColliderGeometry into)
    {
        var h = size_ * 0.5f;
        var o = offset;
        // Corners run counter-clockwise before mapping; a mirroring toBody reverses that, and
        // AddConvex restores the order or drops a box of near-zero area.
        into.AddConvex(new[]
        {
            Vector2.Transform(o + new Vector2(-h.X, -h.Y), toBody),
            Vector2.Transform(o + new Vector2(h.X, -h.Y), toBody),
            Vector2.Transform(o + new Vector2(h.X, h.Y), toBody),
            Vector2.Transform(o + new Vector2(-h.X, h.Y), toBody),
        });
    }
}
