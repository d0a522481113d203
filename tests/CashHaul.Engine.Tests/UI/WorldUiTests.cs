/*
 * Covers the interface parts that live in the 3D scene and the camera arithmetic they rest on. The
 * first test checks that Camera keeps the width of the scene on narrow screens and that projecting
 * a point and casting a ray undo each other. The others collect draw commands for a WorldText and
 * for a canvas in World mode, check their placement in the scene, and use UiWorldProjection to
 * turn a world command into a screen one. Points from the camera count Y upwards, screen
 * rectangles downwards from the top.
 */
using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class WorldUiTests
{
    /// <summary>
    /// The parentless camera object makes its local angles its world angles.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(540, 960)]  // the portrait frame the view is made for
    [InlineData(400, 960)]  // narrower: the same width of the scene, more above and below
    [InlineData(300, 1000)]
    public void A_window_narrower_than_portrait_keeps_the_width_of_the_scene_in_view(int width, int height)
    {
        using var world = UnitWorld();
        var camera = MakeCamera(new Vector3(0f, 10f, -9f), new Vector3(44f, 0f, 0f));
        camera.FieldOfView = 50f;
        // A point on the right edge of the 540 by 960 view stays on the right edge, wherever the ray lands.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(540f, 480f), 540, 960);
        // The distance of 12 is arbitrary, but the ray cast back below must use the same one for
        // the two points to meet.
        var edge = origin + direction * 12f;

        var p = camera.WorldToScreenPoint(edge, width, height);
        // Half the height of the first view has to map to half the height of the other, and the
        // right edge to the right edge. At 400 by 960 this takes a vertical extent 0.5625 / 0.4167
        // = 1.35 times as large.
        Assert.Equal(width, p.X, 0.5f);
        Assert.Equal(height / 2f, p.Y, 0.5f);
        var (o2, d2) = camera.ScreenPointToRay(new Vector2(p.X, p.Y), width, height);
        Assert.True(Vector3.Distance(edge, o2 + d2 * 12f) < 1e-3f);
        // The field of view may only grow as the window narrows; the small allowance covers
        // rounding at 540 by 960, where it should stay at 50.
        Assert.True(camera.FieldOfViewFor(width / (float)height) >= 50f - 1e-4f);
    }

    [Fact]
    public void World_text_faces_the_camera_and_comes_before_the_screen_commands()
    {
        using var world = UnitWorld();
        var camera = MakeCamera(new Vector3(0f, 10f, -10f), new Vector3(30f, 45f, 0f));
        var canvas = MakeCanvas("Normal");
        Box(canvas, "Hud", 0, 0, 10, 10);
        var popup = new SceneObject("Popup");
        popup.Transform.Position = new Vector3(-4.5f, 4f, 1f);
        var text = popup.AddComponent<WorldText>();
        text.Text = "+$5";
        text.FontSize = 0.8f;
        var fixedText = new SceneObject("Sign").AddComponent<WorldText>();
        fixedText.Text = "Shop";
        // The popup leaves Billboard untouched and is expected to face the camera, so this text
        // has to opt out to keep its own rotation.
        fixedText.Billboard = false;
        fixedText.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        var list = new UiRenderer().Collect(world);
        // World commands come first in the list and WorldCount tells where they end, so index 2 is
        // the first screen command.
        Assert.Equal(2, list.WorldCount);
        Assert.Equal(UiDrawSpace.World, list[0].Space);
        Assert.Equal("Hud", list[2].Source!.Name);

        var c = list.Single(d => d.Text == "+$5");
        Assert.Equal(UiDrawKind.Text, c.Kind);
        Assert.True(c.Billboard);
        Near(0.8f, c.FontSize);
        Near(popup.Transform.Position, c.WorldMatrix.Translation);
        // The text's right and up are the camera's: readable from where the camera stands.
        Near(camera.Transform.Right, Vector3.TransformNormal(Vector3.UnitX, c.WorldMatrix));
        // TransformNormal leaves out the translation, so only the axes are compared. Their length
        // matches the camera's too: the font size of 0.8 travels in its own field and is not
        // scaled into the matrix.
        Near(camera.Transform.Up, Vector3.TransformNormal(Vector3.UnitY, c.WorldMatrix));

        var sign = list.Single(d => d.Text == "Shop");
        Assert.False(sign.Billboard);
        Near(fixedText.Transform.Right, Vector3.TransformNormal(Vector3.UnitX, sign.WorldMatrix));
    }

    [Fact]
    public void A_world_canvas_bar_is_placed_by_its_object_and_projects_onto_the_screen()
    {
        // This world brings the event system that the raycast below asks for.
        using var world = PointerWorld();
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var man = new SceneObject("man");
        man.Transform.Position = new Vector3(2f, 1f, 0f);
        var canvasObject = new SceneObject("Canvas");
        canvasObject.Transform.SetParent(man.Transform, keepWorldPose: false);
        // Raises the canvas 2 units above the man, which puts its centre at (2, 3, 0).
        canvasObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        canvasObject.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 40f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        // Turns the 200 by 40 canvas units into 2 by 0.4 world units.
        canvas.WorldUnitsPerUnit = 0.01f;
        var fill = Stretch(canvas, "fill").AddComponent<Image>();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;

        var list = new UiRenderer().Collect(world);
        var c = list.Single(d => d.Source == fill.SceneObject);
        Assert.Equal(UiDrawSpace.World, c.Space);
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        // The bar is 2 x 0.4 world units centred at (2, 3, 0); half of it is filled from the left.
        Near(new Vector3(1f, 2.8f, 0f), corners[0]);
        // Corner 0 is the lower left and corner 2 the upper right. The whole bar runs from x = 1
        // to 3, and the half fill ends at its centre, x = 2.
        Near(new Vector3(2f, 3.2f, 0f), corners[2]);
        // Its screen rectangle comes from the world one: nothing of it is a raycast target.
        Assert.Null(UiEventSystem.Of(world)!.Raycast(new Vector2(375f, 667f)));

        Assert.True(UiWorldProjection.TryProject(c, camera, 750, 1334, out var flat));
        Assert.Equal(UiDrawSpace.Screen, flat.Space);
        // Takes the upper left corner of the bar, and the next line the lower right. Points count
        // Y upwards, so the upper corner has the larger Y: 1334 - Y gives the top of the
        // rectangle, and upper minus lower gives a positive height.
        var expectedMin = camera.WorldToScreenPoint(new Vector3(1f, 3.2f, 0f), 750, 1334);
        var expectedMax = camera.WorldToScreenPoint(new Vector3(2f, 2.8f, 0f), 750, 1334);
        Near(new UiRect(expectedMin.X, 1334f - expectedMin.Y, expectedMax.X - expectedMin.X, expectedMin.Y - expectedMax.Y), flat.Rect);

        // Behind the camera it cannot be drawn.
        man.Transform.Position = new Vector3(0f, 0f, -20f);
        var behind = new UiRenderer().Collect(world).Single(d => d.Source == fill.SceneObject);
        // The canvas moves with the man to z = -20, while the camera stands at z = -10 and looks
        // towards +Z. Collect still lists the bar; it is the projection that refuses it.
        Assert.False(UiWorldProjection.TryProject(behind, camera, 750, 1334, out _));
    }
}
