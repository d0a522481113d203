using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    private protected override WorldShape Pose(Transform transform)
    {
        var scale = transform.LossyScale;
        return WorldShape.Sphere(transform.TransformPoint(Center), radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}
