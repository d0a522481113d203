using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>
/// Base of the colliders: an offset from the object's origin, a trigger flag, and the enabled flag of
/// every component. A collider takes part in physics while it is enabled on an active object: it
/// joins the world's <see cref="PhysicsWorld"/> in its enable step and leaves in its disable step,
/// so the physics step never walks the scene. Its world pose is recomputed only when its transform
/// or its own size has changed since the last look.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private int shapeVersion;
    private int posedShapeVersion = -1;
    private int posedTransformVersion;

    /// <summary>The shape's centre in the object's own space (scaled and turned with it).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports contacts and never blocks a character controller.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space box around the posed shape.</summary>
    public Aabb Bounds
    {
        get { RefreshPose(); return Shape.Bounds; }
    }

    /// <summary>The world this collider is registered with, or null while it takes no part in physics.</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>Index in the world's collider list, for removal in constant time.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>The cells the spatial hash put this collider in, from the bounds it was registered with.</summary>
    internal CellRange Cells { get; set; }

    /// <summary>Kept in the hash's list of colliders too large for cells.</summary>
    internal bool Oversized { get; set; }

    /// <summary>Counts registrations: a contact made before a disable is not the contact after it.</summary>
    internal int Epoch { get; set; }

    /// <summary>Waits in the world's list of colliders to re-pose at the next pose check.</summary>
    internal bool PoseQueued { get; set; }

    /// <summary>The last query that collected this collider, so a query lists it once.</summary>
    internal int Stamp { get; set; }

    /// <summary>The shape in world space as of the last <see cref="RefreshPose"/>.</summary>
    internal WorldShape Shape;

    /// <summary>Registered, enabled, on an active object and not destroyed.</summary>
    internal bool IsLive => Physics is not null && IsActiveAndEnabled;

    /// <summary>Re-poses the shape when the transform or the size changed; true when it did.</summary>
    internal bool RefreshPose()
    {
        var transform = Transform;
        var version = transform.Version;
        if (version == posedTransformVersion && shapeVersion == posedShapeVersion)
        {
            return false;
        }
        // Read the version before posing: posing cleans the transform, and any later change bumps it.
        posedTransformVersion = version;
        posedShapeVersion = shapeVersion;
        Shape = Pose(transform);
        return true;
    }

    /// <summary>Tells the collider that a size of its shape changed.</summary>
    private protected void ShapeChanged()
    {
        shapeVersion++;
        Physics?.Moved(this);
    }

    /// <summary>Its transform's world pose may have changed.</summary>
    internal void PoseMoved() => Physics?.Moved(this);

    private protected abstract WorldShape Pose(Transform transform);

    private protected virtual void OnColliderEnabled()
    {
    }

    private protected virtual void OnColliderDisabled()
    {
    }

    protected sealed override void OnEnable()
    {
        PhysicsWorld.Of(World)?.Register(this);
        OnColliderEnabled();
    }

    protected sealed override void OnDisable()
    {
        Physics?.Unregister(this);
        OnColliderDisabled();
    }

    protected sealed override void OnDestroy() => Physics?.Unregister(this);

    /// <summary>The largest absolute component of a scale, for round shapes under uneven scaling.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
