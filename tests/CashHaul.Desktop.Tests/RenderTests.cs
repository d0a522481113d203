/*
 * Draws small scenes of coloured boxes in a real window and reads the captured pixels back, to
 * check the renderer against the scene's axes. Each test gives WindowDriver a callback that fills
 * the scene through CameraAt and Box, then judges a Capture by single pixels or by the centroid of
 * the pixels that pass a colour test. The shared collection keeps xUnit from running these beside
 * the other window tests.
 */
using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Desktop.Tests;

[Collection("window")]
public sealed class RenderTests
{
    private static void CameraAt(Vector3 position, Vector3 euler)
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = position;
        cam.Transform.LocalEulerAngles = euler;
        cam.AddComponent<Camera>();
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(50, 30, 0);
    }

    private static MeshRenderer Box(string name, Vector3 position, Color color, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            // With no world pose kept, the position set below counts from the parent: the nose at
            // (0, 0, 1.5) under a body with yaw 90 lands at world (1.5, 0, 0).
            o.Transform.SetParent(parent, keepWorldPose: false);
        }
        o.Transform.LocalPosition = position;
        var m = o.AddComponent<MeshRenderer>();
        m.Color = color;
        // Unlit keeps the sun from shading the box, so the colour thresholds meet the colour as
        // given.
        m.Unlit = true;
        return m;
    }

    [Fact]
    public void A_red_box_in_front_of_the_camera_reads_red_at_the_centre()
    {
        using var window = new WindowDriver(_ =>
        {
            CameraAt(new Vector3(0, 0, -4), Vector3.Zero);
            Box("Red", Vector3.Zero, new Color(1, 0, 0));
        });
        var shot = window.Capture();
        var (r, g, b) = shot.At(shot.Width / 2, shot.Height / 2);
        Assert.True(Pixels.IsRed(r, g, b), $"centre pixel was {r},{g},{b}");
        var (cr, cg, cb) = shot.At(5, 5);
        Assert.False(Pixels.IsRed(cr, cg, cb), "the corner should show the sky");
    }

    [Fact]
    public void Plus_x_and_a_yaw_of_90_show_to_the_right_and_plus_z_shows_further_away()
    {
        using var window = new WindowDriver(_ =>
        {
            CameraAt(new Vector3(0, 6, -6), new Vector3(45, 0, 0));
            var body = new SceneObject("Body");
            body.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            // The nose sits one unit ahead of the body: with yaw 90 that is +X.
            Box("Nose", new Vector3(0, 0, 1.5f), new Color(1, 0, 0), body.Transform);
            Box("Far", new Vector3(0, 0, 3f), new Color(0, 0, 1));
        });
        var shot = window.Capture();
        var red = shot.Centroid(Pixels.IsRed);
        var blue = shot.Centroid((r, g, b) => b > 170 && r < 90 && g < 90);
        Assert.NotNull(red);
        Assert.NotNull(blue);
        // The camera at (0, 6, -6), pitched 45 degrees, looks at the origin, which therefore falls
        // mid-shot. Image y grows downwards, so further away means a smaller y.
        Assert.True(red.Value.X > shot.Width * 0.6, $"the nose is at x {red.Value.X} of {shot.Width}");
        Assert.True(blue.Value.Y < shot.Height * 0.5, $"the far box is at y {blue.Value.Y} of {shot.Height}");
    }

    [Fact]
    public void The_window_keeps_drawing_with_time_stopped()
    {
        MeshRenderer? box = null;
        using var window = new WindowDriver(w =>
        {
            CameraAt(new Vector3(0, 0, -4), Vector3.Zero);
            box = Box("Red", Vector3.Zero, new Color(1, 0, 0));
            w.Time.TimeScale = 0f;
        });
        // Moved only once the window exists: its red passes 324 pixels (540 * 0.6) only if frames
        // are still drawn at time scale 0.
        box!.Transform.LocalPosition = new Vector3(1.2f, 0, 0);
        window.Pump(2);
        var red = window.Capture().Centroid(Pixels.IsRed);
        Assert.NotNull(red);
        Assert.True(red.Value.X > 540 * 0.6);
        Assert.Equal(0d, window.World.Time.Time);
    }
}
