/*
 * Drives small scenes in a real window through WindowDriver and checks the outcome both in
 * captured pixels and in the world's state. DragScene serves the steering and focus tests, while
 * the button test builds its own canvas. The shared "window" collection keeps xUnit from running
 * these tests in parallel with the others that use the window.
 */
using System.Numerics;
using CashHaul.Desktop.Demo;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Desktop.Tests;

[Collection("window")]
public sealed class InputTests
{
    /// <summary>A camera over a red cube, and a full-window steering area that drags it.</summary>
    private static Transform? DragScene(World world)
    {
        var cam = new SceneObject("Camera");
        // Eight up and eight back with a 45 degree pitch puts the origin on the camera's axis, in
        // the middle of the view.
        cam.Transform.Position = new Vector3(0, 8, -8);
        cam.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        cam.AddComponent<Camera>();
        var cube = new SceneObject("Cube");
        var mesh = cube.AddComponent<MeshRenderer>();
        mesh.Color = new Color(1, 0, 0);
        // Unlit keeps the cube's colour free of shading, so the red test on the captured pixels
        // can find it.
        mesh.Unlit = true;
        var canvas = new SceneObject("UI");
        canvas.AddComponent<Canvas>();
        var steer = new SceneObject("Steer");
        steer.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        var rect = steer.AddComponent<RectTransform>();
        // Anchors from zero to one with no extra size stretch the area over the whole canvas, so a
        // drag may start anywhere.
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Zero alpha leaves the cube visible through the steering area.
        steer.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        steer.AddComponent<DemoDragMover>().Target = cube.Transform;
        return cube.Transform;
    }

    [Fact]
    public void Dragging_right_in_the_window_moves_the_cube_to_the_screen_s_right()
    {
        Transform? cube = null;
        using var window = new WindowDriver(w => cube = DragScene(w));
        var before = window.Capture().Centroid(Pixels.IsRed);
        window.Drag(200, 500, 380, 500);
        var after = window.Capture().Centroid(Pixels.IsRed);
        Assert.NotNull(before);
        Assert.NotNull(after);
        // The pointer travels 180 px to the right; the cube must follow by more than 40 px on
        // screen and more than one unit along x, while z still rounds to 0.0.
        Assert.True(after.Value.X > before.Value.X + 40, $"the cube went from x {before.Value.X:F0} to {after.Value.X:F0}");
        Assert.True(cube!.Position.X > 1f);
        Assert.Equal(0f, cube.Position.Z, 1);
    }

    [Fact]
    public void Leaving_the_window_stops_a_scene_without_a_pause_screen_and_coming_back_plays_it_on()
    {
        Transform? cube = null;
        using var window = new WindowDriver(w => cube = DragScene(w));
        // Focus is taken first so that the later loss of it is a real change, starting from a
        // world known to be running.
        window.Focus();
        Assert.False(window.World.IsPaused);

        window.FocusElsewhere();
        Assert.True(window.World.IsPaused);
        // The clock must be exactly equal after ten more frames, so even one small step of time
        // during the pause fails.
        var time = window.World.Time.Time;
        window.Pump(10);
        Assert.Equal(time, window.World.Time.Time);

        window.Focus();
        Assert.False(window.World.IsPaused);
        window.Pump(5);
        Assert.True(window.World.Time.Time > time);
        // The same drag as in the steering test shows that input, and not only the clock, survives
        // the pause.
        window.Drag(200, 500, 380, 500);
        Assert.True(cube!.Position.X > 1f, "steering works again after the pause");
    }

    [Fact]
    public void A_button_click_arrives_once_and_a_label_is_drawn_inside_its_rect()
    {
        var clicks = 0;
        using var window = new WindowDriver(w =>
        {
            var canvas = new SceneObject("UI");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("Button");
            button.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            // 300 by 150 canvas units, 200 up from the bottom-centre: at 540 wide that is 216 by 108 px.
            button.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 200), new Vector2(300, 150));
            button.AddComponent<Image>().Color = new Color(0, 0, 1);
            button.AddComponent<Button>().OnClick.Add(() => clicks++);
            var text = new SceneObject("Text");
            text.Transform.SetParent(button.Transform, keepWorldPose: false);
            text.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var label = text.AddComponent<Label>();
            label.Text = "HIT";
            label.FontSize = 80;
            label.Bold = true;
            label.Color = new Color(1, 1, 1);
        });
        var shot = window.Capture();
        // The button's centre: x 270, 200 canvas units (144 px) up from the bottom.
        var centreY = shot.Height - 144;
        // The centroid is taken over the whole capture, so white drawn elsewhere would pull it
        // away from the button. The tolerance allows for the shape of the letters.
        var white = shot.Centroid((r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.NotNull(white);
        Assert.InRange(white.Value.X, 270 - 40, 270 + 40);
        Assert.InRange(white.Value.Y, centreY - 30, centreY + 30);
        // The button reaches 108 px to each side of its centre, so 90 px to the left is still on
        // it, 18 px from the edge and clear of the label.
        var (br, bg, bb) = shot.At(270 - 90, centreY);
        Assert.True(bb > 200 && br < 60 && bg < 60, $"the button's edge reads {br},{bg},{bb}");

        window.Click(270, centreY);
        // The extra frames give a repeated click time to show up before the count is compared with
        // exactly one.
        window.Pump(5);
        Assert.Equal(1, clicks);
        // The button spans x 162 to 378, so x 60 misses it whatever the height.
        window.Click(60, 60); // outside the button
        window.Pump(5);
        Assert.Equal(1, clicks);
    }
}
