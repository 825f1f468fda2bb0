using System.Numerics;

namespace BoneArena.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around the offset; the radius follows the larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius_ = 0.5f;

    public float radius
    {
        get => radius_;
        set
        {
            if (radius_ == value) return;
            radius_ = value;
            ShapeChanged();
        }
    }

    internal override void BuildGeometry(Matrix3x2 toBody, ColliderGeometry into)
    {
        float scaleX = new Vector2(toBody.M11, toBody.M12).Length();
        float scaleY = new Vector2(toBody.M21, toBody.M22).Length();
        into.SetCircle(Vector2.Transform(offset, toBody), radius_ * MathF.Max(scaleX, scaleY));
    }
}
