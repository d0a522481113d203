/*
 * Checks how a UiModelView draws 3D objects within the canvas, by building small scenes in the
 * real window and reading the pixels back. Each test hands WindowDriver a setup callback that
 * creates camera, canvas, view and meshes, then captures a frame and looks for strongly coloured
 * pixels. The first test compares the extent of the red pixels with positions worked out from
 * canvas units, and the second compares the centres of two coloured parts. Captured rows count
 * from the top while canvas positions count from the bottom, so vertical values are flipped
 * between the two.
 */
using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because every WindowDriver
/// shares a single window.
/// </summary>
[Collection("window")]
public sealed class UiModelViewTests
{
    /// <summary>
    /// Anchors and pivot are all zero, so position is the panel's bottom-left corner measured from
    /// the parent's: (40, 60) with size (300, 300) reaches to (340, 360).
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    [Fact]
    public void A_box_in_a_model_view_shows_only_inside_its_rectangle_and_under_what_the_canvas_draws_later()
    {
        using var window = new WindowDriver(_ =>
        {
            // Without the view the box at the origin and its shadow would sit in the middle of the window.
            var cam = new SceneObject("Camera");
            // Four up, four back and tilted down by 45 degrees, the camera looks straight at the
            // origin, so a box leaking into the world would land on the centre pixel checked
            // below.
            cam.Transform.Position = new Vector3(0, 4, -4);
            cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
            cam.AddComponent<Camera>();
            new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(50, 30, 0);

            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // Canvas units (40, 60) to (340, 360): window pixels 28.8 to 244.8 across, 700.8 to 916.8 down.
            var card = Panel(canvas.Transform, "Card", new Vector2(40, 60), new Vector2(300, 300), new Color(0.95f, 0.95f, 0.95f));
            card.Rounded = 24f;
            var view = new SceneObject("View");
            view.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            view.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 60), new Vector2(300, 300));
            view.AddComponent<UiModelView>();
            var box = new SceneObject("Box");
            box.Transform.SetParent(view.Transform, keepWorldPose: false);
            var mesh = box.AddComponent<MeshRenderer>();
            mesh.Color = new Color(1, 0, 0);
            // Without lighting the box keeps its pure red; shading could darken it below the 170
            // that IsRed asks for.
            mesh.Unlit = true;
            mesh.CastShadow = true;
            // Drawn after the view, this covers the right half of its rectangle (from pixel 136.8).
            Panel(canvas.Transform, "Cover", new Vector2(190, 40), new Vector2(200, 340), new Color(0.2f, 0.4f, 0.9f));
        });
        window.Snapshot("ui-model-view");
        var shot = window.Capture();
        // The starting values are inverted so that the first red pixel replaces all four. If there
        // is none, maxX stays at -1, which the first assertion tests.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot.At(x, y);
                if (Pixels.IsRed(r, g, b))
                {
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
        }
        Assert.True(maxX >= 0, "no red pixels: the view drew nothing");
        // The box fills 0.8 of the rectangle: pixels 50.4 to 223.2 both ways from its corner.
        Assert.InRange(minX, 48, 54);
        // The rectangle is 216 pixels high from 700.8, and a tenth of that, 21.6, stays free at
        // each end: the box runs from 722.4 to 895.2.
        Assert.InRange(minY, 720, 726);
        Assert.InRange(maxY, 892, 898);
        // The cover hides its right part: nothing red right of pixel 137.
        Assert.InRange(maxX, 132, 137);
        // The middle shows the bare sky, as the top corner does: no box and no shadow in the world.
        var sky = shot.At(5, 5);
        var middle = shot.At(shot.Width / 2, shot.Height / 2);
        // The three channel differences are summed, so a shift of 2 in each still passes, while a
        // red box or a visible shadow would exceed 6.
        Assert.True(
            Math.Abs(sky.R - middle.R) + Math.Abs(sky.G - middle.G) + Math.Abs(sky.B - middle.B) <= 6,
            $"the world pass drew something of the view: {middle} at the centre, sky {sky}");
    }

    [Fact]
    public void The_model_keeps_its_right_and_up_on_screen()
    {
        using var window = new WindowDriver(_ =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -4);
            cam.AddComponent<Camera>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var view = new SceneObject("View");
            view.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            // Anchors from zero to one with no extra size stretch the view over the whole canvas.
            view.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            view.AddComponent<UiModelView>();
            // Red to the model's right, blue to its left and higher up.
            foreach (var (name, position, color) in new[] { ("Right", new Vector3(1, 0, 0), new Color(1, 0, 0)), ("LeftUp", new Vector3(-1, 1, 0), new Color(0, 0, 1)) })
            {
                var part = new SceneObject(name);
                part.Transform.SetParent(view.Transform, keepWorldPose: false);
                // Set after parenting, so the offset is measured from the view and not from the
                // world's origin.
                part.Transform.LocalPosition = position;
                var mesh = part.AddComponent<MeshRenderer>();
                mesh.Color = color;
                mesh.Unlit = true;
            }
        });
        var shot = window.Capture();
        var red = shot.Centroid(Pixels.IsRed);
        var blue = shot.Centroid((r, g, b) => b > 170 && r < 90 && g < 90);
        // Centroid gives null when no pixel matches, so both must be checked before their Value is
        // read.
        Assert.NotNull(red);
        Assert.NotNull(blue);
        // A mirrored view would put red left of blue and fail here; the 100 pixels keep near-equal
        // centres from passing.
        Assert.True(red.Value.X > blue.Value.X + 100, $"red at x {red.Value.X}, blue at x {blue.Value.X}");
        // Rows count downwards, so the higher part has the smaller Y.
        Assert.True(blue.Value.Y < red.Value.Y - 100, $"blue at y {blue.Value.Y}, red at y {red.Value.Y}");
    }
}
