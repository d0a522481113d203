/*
 * Pins down what raycasts and sphere overlaps return, using shapes placed so that each hit can be
 * worked out by hand. No frame runs before a query, so a collider must be found as soon as it is
 * placed, and a change of layer or active state must count at once. Two of the tests use small
 * cells to spread the colliders over the hash, so that nearest hits and result order do not depend
 * on a single cell.
 */
using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The ray runs along x at z = 0, so z is how far the centre lies off it. For the sphere at 0.3
    /// the surface is sqrt(0.25 - 0.09) = 0.4 before the centre, giving 9.6 and the normal (-0.4,
    /// -0.3) / 0.5. The turned box has a half diagonal of 0.7071, giving 10 - 0.7071 + 0.2 =
    /// 9.4929.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0.3f, 9.5f, -1f, 0f)]
    [InlineData("box", 45f, 0.2f, 9.4929f, -0.7071f, -0.7071f)]
    [InlineData("sphere", 0f, 0f, 9.5f, -1f, 0f)]
    [InlineData("sphere", 0f, 0.3f, 9.6f, -0.8f, -0.6f)]
    [InlineData("capsule", 0f, 0.3f, 9.6f, -0.8f, -0.6f)]
    public void A_ray_reports_distance_point_and_normal_of_each_shape(string shape, float yaw, float z, float distance, float nx, float nz)
    {
        using var scene = new PhysicsScene();
        var (_, collider) = scene.Thing("target", shape, new Vector3(10f, 0f, z), trigger: false, yaw);

        // The direction has length 2 on purpose: distances must come back in world units, not in
        // multiples of the vector.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), 100f, LayerMask.Everything, out var hit));

        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(distance, hit.Point.X, 1e-3f);
        Assert.Equal(0f, hit.Point.Z, 1e-6f);
        Assert.Equal(nx, hit.Normal.X, 1e-3f);
        Assert.Equal(0f, hit.Normal.Y, 1e-3f);
        Assert.Equal(nz, hit.Normal.Z, 1e-3f);
        // The range is in world units too, so stopping 0.01 short of the surface misses.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), distance - 0.01f, LayerMask.Everything, out _));
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_it_may_see_across_cells()
    {
        using var scene = new PhysicsScene(cellSize: 2f);
        scene.Thing("trigger", "box", new Vector3(0f, 0f, 4f), trigger: true);
        var (masked, _) = scene.Thing("masked", "box", new Vector3(0f, 0f, 8f), trigger: false);
        masked.Layer = 5;
        var (far, _) = scene.Thing("far", "sphere", new Vector3(0f, 0f, 30f), trigger: false);
        var origin = new Vector3(0.2f, 0f, -20f);
        var forward = Vector3.UnitZ;

        // The trigger's face is nearer, at 23.5, but triggers are skipped unless asked for, so the
        // box at 27.5 wins.
        Assert.True(scene.Physics.Raycast(origin, forward, 100f, LayerMask.Everything, out var hit));
        Assert.Equal("masked", hit.Collider.Name);
        Assert.True(scene.Physics.Raycast(origin, forward, 100f, ~LayerMask.Of(5), out hit));
        Assert.Equal("far", hit.Collider.Name);
        Assert.True(scene.Physics.Raycast(origin, forward, 100f, LayerMask.Everything, out hit, hitTriggers: true));
        Assert.Equal("trigger", hit.Collider.Name);
        // A range of 23 ends before even the nearest face.
        Assert.False(scene.Physics.Raycast(origin, forward, 23f, LayerMask.Of(0), out _));
        // From inside a collider the ray sees only what lies beyond it.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 8f), forward, float.PositiveInfinity, LayerMask.Everything, out hit));
        Assert.Equal("far", hit.Collider.Name);
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 0f, 30f), forward, float.PositiveInfinity, LayerMask.Everything, out _));
        far.SetActive(false);
        // With nothing left ahead, a ray of infinite range must still end and report a miss.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 0f, 8f), forward, float.PositiveInfinity, LayerMask.Everything, out _));
        // A ray from far outside the occupied cells, and one straight down.
        Assert.True(scene.Physics.Raycast(new Vector3(500f, 0f, 4f), -Vector3.UnitX, float.PositiveInfinity, LayerMask.Everything, out hit, true));
        Assert.Equal(499.5f, hit.Distance, 1e-3f);
        // Cells are addressed by x and z, so a vertical ray never leaves its starting cell.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 8f), -Vector3.UnitY, 20f, LayerMask.Everything, out hit));
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Overlap_sphere_lists_what_it_touches_in_creation_order_by_the_exact_shapes()
    {
        using var scene = new PhysicsScene(cellSize: 2f);
        // The stale null shows that the query empties the list before filling it.
        var results = new List<Collider> { null! };
        // The near surfaces of a, b and c are 1.9, 1.7 and 1.9 from the origin, just inside the
        // radius of 2.
        scene.Thing("a", "box", new Vector3(2.4f, 0f, 0f), trigger: false);
        scene.Thing("b", "sphere", new Vector3(-2.2f, 0f, 0f), trigger: true);
        var (c, _) = scene.Thing("c", "capsule", new Vector3(0f, 0f, 2.4f), trigger: false);
        c.Layer = 7;
        // A diamond whose bounds reach into the query sphere but whose sides stay 2.05 away.
        scene.Thing("d", "box", new Vector3(1.8f, 0f, 1.8f), trigger: false, yaw: 45f);
        scene.Thing("e", "sphere", new Vector3(0f, 0f, -6f), trigger: false);

        // Found cell by cell as b, c, a; listed in the order they were made.
        Assert.Equal(3, scene.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.Everything, results));
        Assert.Equal(["a", "b", "c"], results.Select(r => r.Name));
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 2f, ~LayerMask.Of(7), results));
        Assert.Equal(["a", "b"], results.Select(r => r.Name));
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.Everything, results, includeTriggers: false));
        Assert.Equal(["a", "c"], results.Select(r => r.Name));
    }
}
