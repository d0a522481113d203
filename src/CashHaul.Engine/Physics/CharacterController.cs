using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>
/// Moves its object with collision: <see cref="Move"/> resolves the move at once against the solid
/// (non-trigger) colliders nearby, sliding along walls, and never passes through one. The controller
/// is an upright capsule collider itself, solid to other controllers, and makes its object a moving
/// body whose trigger colliders report contacts. Its own colliders and those of its descendants
/// never block it; triggers never block it; the layer matrix filters what does.
/// </summary>
public sealed class CharacterController : Collider, IMovingBody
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

    /// <summary>How far above the floor (y = 0) the capsule's bottom may be and still count as standing on it.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>The capsule stood on the floor, or on a solid below it, after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move ran into.</summary>
    public CollisionFlags Collisions { get; private set; }

    /// <summary>
    /// Moves the object by <paramref name="delta"/> in world space, now: the horizontal part slides
    /// along walls, the vertical part is applied as given. Does nothing while disabled or inactive.
    /// Without an installed physics world the object simply moves.
    /// </summary>
    public CollisionFlags Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(delta.X + delta.Y + delta.Z))
        {
            return CollisionFlags.None;
        }
        var physics = Physics ?? PhysicsWorld.Of(World);
        var flags = CollisionFlags.None;
        if (physics is null)
        {
            Transform.Position += delta;
        }
        else
        {
            flags = physics.Solver.Move(this, delta);
        }
        RefreshPose();
        var bottom = Shape.Center.Y - Shape.HalfSegment - Shape.Radius;
        IsGrounded = bottom <= SkinWidth || (flags & CollisionFlags.Below) != 0;
        if (IsGrounded)
        {
            flags |= CollisionFlags.Below;
        }
        Collisions = flags;
        return flags;
    }

    private protected override WorldShape Pose(Transform transform)
    {
        var scale = transform.LossyScale;
        return WorldShape.Capsule(transform.TransformPoint(Center), radius * MaxAbs(scale.X, scale.Z), height * MathF.Abs(scale.Y));
    }

    private protected override void OnColliderEnabled() => Physics?.RegisterBody(this);

    private protected override void OnColliderDisabled() => PhysicsWorld.Of(World)?.UnregisterBody(this);
}
