/*
 * Answers geometric questions about the colliders of one physics world, with no lasting change to
 * them but their query stamps. Both entry points sync poses before reading shapes or cells, then
 * take a new stamp, which keeps a collider listed in several cells from being examined twice. A
 * raycast passes one mutable ray state by reference through the oversized list and then the cell
 * walk, each test narrowing the best distance. A sphere query gathers candidates by box, then
 * filters them by exact shape.
 */
using System.Numerics;

namespace CashHaul.Engine.Physics;

/// <summary>
/// Ray and sphere queries over the spatial hash. A ray walks the cells it crosses in order and stops
/// once the nearest hit lies before the next cell.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld physics;
    private readonly List<Collider> scratch = new();

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused too.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        physics.SyncPoses();
        var ray = new RayState(origin, Vector3.Normalize(direction), maxDistance, layerMask, hitTriggers, physics.NextStamp());
        var hash = physics.Hash;
        // Oversized colliders are kept apart from the cells, so the walk alone would miss them; a
        // hit here can also end the walk sooner.
        Test(hash.Oversized, ref ray);
        WalkCells(hash, ref ray);
        if (ray.Best is null)
        {
            return false;
        }
        hit = new RaycastHit(ray.Best, origin + ray.Direction * ray.BestDistance, ray.BestNormal, ray.BestDistance);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // A negative radius would swap the corners of the query box.
        radius = MathF.Abs(radius);
        physics.SyncPoses();
        scratch.Clear();
        physics.Hash.Query(new Aabb(center - new Vector3(radius), center + new Vector3(radius)), scratch, physics.NextStamp());
        for (var i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.IsLive && (includeTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.SceneObject.Layer)
                && ShapeOverlap.PointWithin(center, radius, c.Shape))
            {
                results.Add(c);
            }
        }
        // Sorting makes the result independent of the order in which the hash yields candidates.
        SortByCreation(results);
        return results.Count;
    }

    private static void WalkCells(SpatialHash hash, ref RayState ray)
    {
        if (hash.IsEmpty)
        {
            return;
        }
        var size = hash.CellSize;
        var ext = hash.Extent;
        // Start where the ray enters the occupied rectangle of cells, if it ever does.
        if (!EnterExtent(ray.Origin, ray.Direction, ext, size, out var tStart) || tStart > ray.MaxDistance)
        {
            return;
        }
        var start = ray.Origin + ray.Direction * tStart;
        // Entering from the high side lands on the border of the next cell: with size 2 and MaxX
        // 4, x = 10 belongs to cell 5 and is clamped back to 4.
        var x = Math.Clamp(hash.CellOf(start.X), ext.MinX, ext.MaxX);
        var z = Math.Clamp(hash.CellOf(start.Z), ext.MinZ, ext.MaxZ);
        var dx = ray.Direction.X;
        var dz = ray.Direction.Z;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var tDeltaX = MathF.Abs(dx) > 1e-12f ? size / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = MathF.Abs(dz) > 1e-12f ? size / MathF.Abs(dz) : float.PositiveInfinity;
        // Distance from the ray's origin, not from the entry point, to the next X border, so it
        // compares directly with hit distances. With size 2, origin 5, dx 0.5 and cell 2, the
        // border at 6 is 2 away, and later ones follow every 4.
        var tMaxX = MathF.Abs(dx) > 1e-12f ? ((dx > 0f ? x + 1 : x) * size - ray.Origin.X) / dx : float.PositiveInfinity;
        var tMaxZ = MathF.Abs(dz) > 1e-12f ? ((dz > 0f ? z + 1 : z) * size - ray.Origin.Z) / dz : float.PositiveInfinity;
        while (true)
        {
            if (hash.CellAt(x, z) is { } list)
            {
                Test(list, ref ray);
            }
            // Every hit closer than the far side of this cell has been seen by now.
            var leave = MathF.Min(tMaxX, tMaxZ);
            // A collider found here may be hit beyond this cell, where a neighbour could be
            // nearer, so only a hit up to the border ends the walk. A vertical ray has an infinite
            // border distance and stops after one cell.
            if (ray.BestDistance <= leave || leave > ray.MaxDistance)
            {
                return;
            }
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            // Steps never turn back on an axis, so a ray that has left the rectangle cannot
            // re-enter it.
            if (x < ext.MinX || x > ext.MaxX || z < ext.MinZ || z > ext.MaxZ)
            {
                return;
            }
        }
    }

    /// <summary>Where the ray enters the XZ rectangle of the occupied cells (0 when it starts inside).</summary>
    private static bool EnterExtent(Vector3 origin, Vector3 direction, CellRange ext, float size, out float enter)
    {
        enter = 0f;
        var leave = float.PositiveInfinity;
        return Slab(origin.X, direction.X, ext.MinX * size, (ext.MaxX + 1) * size, ref enter, ref leave)
            && Slab(origin.Z, direction.Z, ext.MinZ * size, (ext.MaxZ + 1) * size, ref enter, ref leave);
    }

    private static bool Slab(float o, float d, float min, float max, ref float enter, ref float leave)
    {
        // A ray parallel to the slab never crosses its sides, so it is either within them
        // throughout or misses.
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        // Because enter starts at 0, a slab behind the ray fails: from 12 heading +1, the slab 0
        // to 10 gives -12 and -2, and leave drops below enter.
        enter = MathF.Max(enter, t1);
        leave = MathF.Min(leave, t2);
        return enter <= leave;
    }

    private static void Test(IReadOnlyList<Collider> list, ref RayState ray)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Stamp == ray.Stamp)
            {
                continue;
            }
            c.Stamp = ray.Stamp;
            if (!c.IsLive || (c.IsTrigger && !ray.HitTriggers) || !LayerMask.Contains(ray.LayerMask, c.SceneObject.Layer))
            {
                continue;
            }
            var limit = MathF.Min(ray.BestDistance, ray.MaxDistance);
            // At equal distance the collider created first wins, whatever order the cells list
            // them in.
            if (ShapeRaycast.Test(c.Shape, ray.Origin, ray.Direction, limit, out var t, out var normal)
                && (t < ray.BestDistance || (t == ray.BestDistance && ray.Best is not null && c.Order < ray.Best.Order)))
            {
                ray.Best = c;
                ray.BestDistance = t;
                ray.BestNormal = normal;
            }
        }
    }

    private static void SortByCreation(List<Collider> list)
    {
        // Query results are short; an insertion sort allocates nothing and keeps equal keys in place.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Order > item.Order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
