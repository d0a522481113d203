using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>
/// The world's physics: the registered colliders in a spatial hash, the trigger contacts of each
/// fixed step, the layer collision matrix, the character controller's moves and the ray and sphere
/// queries. Colliders join and leave through their own enable and disable steps.
///
/// A physics step first re-poses the colliders that moved (their transforms tell the world when
/// their pose changes, so a collider standing still is looked at once, when it joins) and re-hashes
/// those that crossed into other cells; then, for each moving body, it tests the body's
/// trigger colliders against the colliders in their cells only, so the narrow phase costs in
/// proportion to what is near the bodies, not to the size of the level.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem
{
    public const float DefaultCellSize = 2f;

    private readonly List<Collider> colliders = new();
    private readonly List<Collider> moved = new();
    private readonly List<Component> bodies = new();
    private readonly TriggerContacts contacts = new();
    private readonly BodyWalker walker = new();
    private readonly List<Collider> bodyTriggers = new();
    private readonly List<Collider> candidates = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly PhysicsQueries queries;
    private int stamp;

    /// <summary>Physics for one world, hashing colliders in cells of <paramref name="cellSize"/>; the host sets it as <see cref="WorldSystems.Physics"/>.</summary>
    public PhysicsWorld(float cellSize = DefaultCellSize)
    {
        Hash = new SpatialHash(cellSize);
        Array.Fill(layerMasks, uint.MaxValue);
        queries = new PhysicsQueries(this);
        Solver = new ControllerSolver(this);
    }

    public float CellSize => Hash.CellSize;

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Moving bodies (character controllers and <see cref="MovingBody"/> objects) registered now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders the last pose check re-posed (those that moved or changed size since the one before).</summary>
    internal int LastPoseChecks { get; private set; }

    /// <summary>Touching pairs after the last physics step.</summary>
    public int ContactCount => contacts.Count;

    internal SpatialHash Hash { get; }

    internal ControllerSolver Solver { get; }

    /// <summary>The world's physics, or null when it runs on none (or on another kind).</summary>
    public static PhysicsWorld? Of(World world) => world.Physics as PhysicsWorld;

    /// <summary>Sets whether objects on layers <paramref name="a"/> and <paramref name="b"/> touch (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return Collides(a, b);
    }

    /// <summary>The layers that <paramref name="layer"/> touches, as a <see cref="LayerMask"/>.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerMasks[layer]);
    }

    /// <summary>One physics step: the trigger contacts of the moving bodies, with their enter and exit steps.</summary>
    public void Step(World world, float fixedDelta)
    {
        SyncPoses();
        contacts.BeginStep();
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.IsActiveAndEnabled)
            {
                FindContacts(body.SceneObject);
            }
        }
        contacts.EndStep();
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, among the layers of
    /// <paramref name="layerMask"/>; triggers only when <paramref name="hitTriggers"/> is set.
    /// A ray does not hit a collider it starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false) =>
        queries.Raycast(origin, direction, maxDistance, layerMask, out hit, hitTriggers);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere, in
    /// creation order, among the layers of <paramref name="layerMask"/>; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true) =>
        queries.OverlapSphere(center, radius, layerMask, results, includeTriggers);

    internal bool Collides(int layerA, int layerB) => (layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>A fresh query stamp (never 0, the stamp of a collider no query has seen).</summary>
    internal int NextStamp()
    {
        stamp = stamp == int.MaxValue ? 1 : stamp + 1;
        return stamp;
    }

    /// <summary>Re-poses the colliders that moved or changed size since the last check, and re-hashes those that moved cells.</summary>
    internal void SyncPoses()
    {
        LastPoseChecks = moved.Count;
        if (moved.Count == 0)
        {
            return;
        }
        for (var i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            c.PoseQueued = false;
            if (c.Physics != this)
            {
                continue;
            }
            // The shape may have been posed already (reading a collider's bounds poses it), so the hash
            // is checked against the pose whenever the collider moved, not only when posing here.
            c.RefreshPose();
            Hash.Update(c, c.Shape.Bounds);
        }
        moved.Clear();
    }

    /// <summary>A registered collider moved or changed size: look at it in the next pose check.</summary>
    internal void Moved(Collider c)
    {
        if (!c.PoseQueued)
        {
            c.PoseQueued = true;
            moved.Add(c);
        }
    }

    internal void Register(Collider c)
    {
        if (c.Physics is not null)
        {
            return;
        }
        c.Physics = this;
        c.Epoch++;
        c.RefreshPose();
        Hash.Insert(c, c.Shape.Bounds);
        c.Slot = colliders.Count;
        colliders.Add(c);
        c.Transform.Watch(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this)
        {
            return;
        }
        Hash.Remove(c);
        c.Transform.Unwatch(c);
        var lastSlot = colliders.Count - 1;
        var last = colliders[lastSlot];
        colliders[c.Slot] = last;
        last.Slot = c.Slot;
        colliders.RemoveAt(lastSlot);
        c.Slot = -1;
        c.Physics = null;
    }

    internal void RegisterBody(Component body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
        }
    }

    internal void UnregisterBody(Component body) => bodies.Remove(body);

    private void FindContacts(SceneObject body)
    {
        walker.Triggers(body, bodyTriggers);
        for (var i = 0; i < bodyTriggers.Count; i++)
        {
            var trigger = bodyTriggers[i];
            var layer = trigger.SceneObject.Layer;
            candidates.Clear();
            Hash.Query(trigger.Shape.Bounds, candidates, NextStamp());
            for (var k = 0; k < candidates.Count; k++)
            {
                var other = candidates[k];
                if (other == trigger || !other.IsLive || !Collides(layer, other.SceneObject.Layer)
                    || !ShapeOverlap.Test(trigger.Shape, other.Shape) || BodyWalker.BodyOf(other) == body)
                {
                    continue;
                }
                contacts.Add(trigger, other);
            }
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }
}
