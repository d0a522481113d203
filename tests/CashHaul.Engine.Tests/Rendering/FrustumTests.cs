using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Rendering;

public class FrustumTests
{
    /// <summary>
    /// The frustum keeps exactly the points the camera projects into the picture: checked against the
    /// camera's own projection over a grid of points around a turned camera, in a wide window and in
    /// a portrait one narrower than the view is framed for (which widens the vertical angle).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 30f, 0f)]
    [InlineData(540, 960, 55f, 200f)]
    [InlineData(400, 1000, -10f, 75f)]
    public void Keeps_exactly_the_points_the_camera_projects_into_the_picture(int width, int height, float pitch, float yaw)
    {
        using var world = TestWorld.Create();
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(1, 8, -6);
        o.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        var camera = o.AddComponent<Camera>();
        var aspect = width / (float)height;
        var frustum = Frustum.Of(camera, aspect, 0.3f, 60f);
        var inside = 0;
        var outside = 0;
        for (var x = -40; x <= 40; x += 3)
        {
            for (var y = -20; y <= 30; y += 3)
            {
                for (var z = -40; z <= 40; z += 3)
                {
                    var p = new Vector3(x, y, z) + new Vector3(0.37f, 0.21f, 0.13f);
                    var s = camera.WorldToScreenPoint(p, width, height);
                    var depth = Vector3.Dot(p - o.Transform.Position, o.Transform.Forward);
                    // Points within a pixel or two of an edge could go either way in float maths.
                    var margin = 2f;
                    var clearlyIn = depth > 0.31f && depth < 59.9f && s.X > margin && s.X < width - margin && s.Y > margin && s.Y < height - margin;
                    var clearlyOut = depth < 0.29f || depth > 60.1f || float.IsNaN(s.X) || s.X < -margin || s.X > width + margin || s.Y < -margin || s.Y > height + margin;
                    if (clearlyIn)
                    {
                        inside++;
                        Assert.True(frustum.Intersects(p, 0f), $"{p} shows at {s} but was culled");
                    }
                    else if (clearlyOut)
                    {
                        outside++;
                        Assert.False(frustum.Intersects(p, 0f), $"{p} projects to {s} (depth {depth}) but was kept");
                    }
                }
            }
        }
        Assert.True(inside > 50 && outside > 50, $"the grid should straddle the view: {inside} in, {outside} out");
    }

    [Fact]
    public void A_sphere_or_box_reaching_into_the_view_is_kept_and_one_wholly_outside_is_not()
    {
        // At the origin looking along +Z, 90 degrees each way: the side planes are x = ±z and y = ±z.
        var f = new Frustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 90f, 1f, 0.1f, 100f);
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        // Centre outside the right plane by about 1.41, radius 1.5 reaches in; radius 1.3 does not.
        Assert.True(f.Intersects(new Vector3(12, 0, 10), 1.5f));
        Assert.False(f.Intersects(new Vector3(12, 0, 10), 1.3f));
        Assert.False(f.Intersects(new Vector3(0, 0, -5), 1f));
        Assert.False(f.Intersects(new Vector3(0, 0, 105), 2f));

        Assert.True(f.Intersects(new Bounds(new Vector3(-1, -1, 5), new Vector3(1, 1, 6))));
        // A box around the eye itself, and one wider than the view, are both seen.
        Assert.True(f.Intersects(new Bounds(new Vector3(-1), new Vector3(1))));
        Assert.True(f.Intersects(new Bounds(new Vector3(-500, -1, 20), new Vector3(500, 1, 21))));
        // Left of the left plane, below the bottom one, behind the eye.
        Assert.False(f.Intersects(new Bounds(new Vector3(-30, 0, 5), new Vector3(-20, 1, 10))));
        Assert.False(f.Intersects(new Bounds(new Vector3(-1, -30, 5), new Vector3(1, -20, 10))));
        Assert.False(f.Intersects(new Bounds(new Vector3(-5, -5, -9), new Vector3(5, 5, -1))));
        Assert.False(f.Intersects(Bounds.Empty));
    }
}
