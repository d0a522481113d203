using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>
/// An upright capsule of <see cref="Radius"/> and total <see cref="Height"/> around
/// <see cref="Collider.Center"/>. Its axis stays vertical whatever the object's rotation; the
/// horizontal scale scales the radius and the vertical scale the height.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    private protected override WorldShape Pose(Transform transform)
    {
        var scale = transform.LossyScale;
        return WorldShape.Capsule(transform.TransformPoint(Center), radius * MaxAbs(scale.X, scale.Z), height * MathF.Abs(scale.Y));
    }
}
