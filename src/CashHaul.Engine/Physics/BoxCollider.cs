using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    private protected override WorldShape Pose(Transform transform) =>
        WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, size * transform.LossyScale * 0.5f);
}
