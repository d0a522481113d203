/*
 * Builds small canvases, runs UiRenderer.Collect over the world and checks the draw commands it
 * returns: rectangles, text, rotation, opacity, clips and fills. Nodes are placed in canvas units
 * measured up from the bottom left, while commands are in pixels measured down from the top left,
 * so an expected y is the window height minus the node's top edge. In a UnitWorld one unit is one
 * pixel and the window is 1334 high, which leaves only that flip to work out. A command list is a
 * snapshot, so a test collects again after it changes the scene.
 */
using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class DrawCommandTests
{
    /// <summary>
    /// Single throws unless the named object has exactly one command that is not a shadow, so each
    /// lookup also checks that the object is drawn, and drawn once.
    /// </summary>
    private static UiDrawCommand Only(UiDrawList list, string name) => list.Single(c => c.Source!.Name == name && !c.IsShadow);

    [Fact]
    public void Screen_commands_are_window_pixels_from_the_top_left()
    {
        using var world = TestWorld.Create();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var canvas = MakeCanvas("Normal");
        // 100 x 50 units with its bottom-left corner 10 units up from the bottom-left corner.
        Box(canvas, "Box", 0, 10, 100, 50);
        var title = Node(canvas, "Title", new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new Vector2(400f, 60f)).AddComponent<Label>();
        title.Text = "Level 3";
        title.FontSize = 50f;
        title.Alignment = UiAlignment.UpperCenter;

        var list = new UiRenderer().Collect(world);
        var box = Only(list, "Box");
        Assert.Equal(UiDrawSpace.Screen, box.Space);
        // The scale is 540 / 750 = 0.72. The box's top edge is 60 units up, 43.2 pixels from the
        // bottom, and its 100 x 50 units become 72 x 36 pixels.
        Near(new UiRect(0f, 960f - 60f * 0.72f, 72f, 36f), box.Rect);
        Assert.Equal(0f, box.Rotation);
        Assert.False(box.HasClip);

        var text = Only(list, "Title");
        Assert.Equal("Level 3", text.Text);
        // Font sizes scale with the canvas too: 50 x 0.72 = 36.
        Near(36f, text.FontSize);
        Assert.Equal(UiAlignment.UpperCenter, text.Alignment);
        // The title is 400 x 0.72 = 288 pixels wide, so it starts 144 left of the middle, and its
        // top pivot puts it on the window's top edge.
        Near(new UiRect(270f - 144f, 0f, 288f, 43.2f), text.Rect);
    }

    [Fact]
    public void Turned_nodes_carry_their_rotation_about_the_pivot()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var arrow = Box(canvas, "Arrow", 100, 200, 80, 20);
        // Moving the pivot to the middle of the left edge keeps the pivot point at (100, 200) and
        // shifts the box around it, so the turn happens about that point.
        arrow.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var c = Only(new UiRenderer().Collect(world), "Arrow");
        // A quarter counter-clockwise is −90 degrees clockwise on screen.
        Near(-90f, c.Rotation);
        // The command's rectangle is not turned; the corners apply the rotation, so the bounds
        // swap from 80 x 20 to 20 x 80.
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetScreenCorners(corners);
        // The arrow now points up the screen from its pivot at (100, 200) units, pixel y 1334 − 200.
        Near(new UiRect(90f, 1334f - 200f - 80f, 20f, 80f), UiRect.Bounds(corners));
        Near(new Vector2(100f, 1334f - 200f), c.Origin);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_a_transparent_group_is_skipped()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var window = Box(canvas, "Window", 0, 0, 300, 300, new Color(1f, 1f, 1f, 0.8f));
        window.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Box(window, "Panel", 0, 0, 100, 100, new Color(1f, 0f, 0f, 1f));
        var panelGroup = panel.AddComponent<CanvasGroup>();
        panelGroup.Alpha = 0.5f;
        var icon = Box(panel, "Icon", 0, 0, 10, 10);
        icon.AddComponent<Shadow>().Color = new Color(0f, 0f, 0f, 0.6f);

        var list = new UiRenderer().Collect(world);
        // A group fades its own object as well: 0.8 x 0.5 = 0.4. The panel is under two groups,
        // 0.5 x 0.5 = 0.25, and its red stays at 1 because only the alpha is multiplied.
        Near(0.4f, Only(list, "Window").Color.A);
        Near(0.25f, Only(list, "Panel").Color.A);
        Assert.Equal(1f, Only(list, "Panel").Color.R);
        // The shadow is its own command, drawn first, offset right and down, faded by the groups.
        var shadowIndex = list.ToList().FindIndex(c => c.IsShadow);
        var shadow = list[shadowIndex];
        var iconCommand = list[shadowIndex + 1];
        Assert.Equal("Icon", iconCommand.Source!.Name);
        // The shadow's own alpha of 0.6 times 0.25 from the two groups.
        Near(0.15f, shadow.Color.A);
        Near(iconCommand.Rect.Min + new Vector2(1f, 1f), shadow.Rect.Min);

        panelGroup.Alpha = 0f;
        // A group at zero drops its whole subtree, the icon and the icon's shadow included, not
        // just the panel.
        Assert.Equal(new[] { "Window" }, new UiRenderer().Collect(world).Select(c => c.Source!.Name));
    }

    [Fact]
    public void A_clip_opacity_goes_to_the_group_when_there_is_one_so_the_two_never_multiply()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var plain = Box(canvas, "Plain", 0, 0, 10, 10);
        var grouped = Box(canvas, "Grouped", 0, 0, 10, 10);
        grouped.AddComponent<CanvasGroup>();
        // An animation clip writes its alpha to every target on the animated object.
        foreach (var o in new[] { plain.SceneObject, grouped.SceneObject })
        {
            // The loop writes to every alpha target it finds on the object. If the box and its
            // group both took the value, the grouped one would draw at 0.25.
            foreach (var target in o.GetComponents<IAlphaTarget>())
            {
                target.Alpha = 0.5f;
            }
        }

        var list = new UiRenderer().Collect(world);
        Near(0.5f, Only(list, "Plain").Color.A);
        Near(0.5f, Only(list, "Grouped").Color.A);
    }

    [Fact]
    public void A_rect_mask_clips_descendants_and_drops_those_wholly_outside()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        // A 200 x 100 view at (50, 50): pixel rows 1334 − 150 to 1334 − 50.
        var view = Box(canvas, "View", 50, 50, 200, 100);
        view.AddComponent<RectMask>();
        var inner = Box(view, "Inner", 150, 0, 30, 30);
        var rows = Box(view, "Rows", 0, 0, 200, 100);
        // Spans 140 to 180 units up the canvas, while the view ends at 150, so only a strip 10
        // units high is left for its child.
        var deep = Box(rows, "Deep", 0, 90, 40, 40);
        deep.AddComponent<RectMask>();
        Box(deep, "DeepChild", 0, 0, 40, 40);
        // Lies from 150 to 100 units below the canvas's bottom edge, far from the view, so no
        // command is made for it.
        Box(view, "Below", 0, -200, 50, 50);
        Box(canvas, "Outside", 0, 0, 10, 10);

        var list = new UiRenderer().Collect(world);
        var clip = new UiRect(50f, 1334f - 150f, 200f, 100f);
        // A mask cuts what is below it in the tree, never its own box.
        Assert.False(Only(list, "View").HasClip);
        Assert.True(Only(list, "Inner").HasClip);
        Near(clip, Only(list, "Inner").Clip);
        Near(clip, Only(list, "Rows").Clip);
        // Masks nest: the inner clip is the overlap of both.
        Near(new UiRect(50f, 1334f - 150f, 40f, 10f), Only(list, "DeepChild").Clip);
        Assert.DoesNotContain(list, c => c.Source!.Name == "Below");
        Assert.False(Only(list, "Outside").HasClip);
    }

    /// <summary>
    /// The picture is cut in the same share as the rectangle, so it is cropped and not squeezed. A
    /// quarter from the right of 200 units starts at 150 and samples from u = 0.75; 0.3 from the
    /// bottom of 100 starts at pixel row 70 and v = 0.7.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    // From the bottom: the lower part of the box, which is the bottom of the picture.
    [InlineData(FillMethod.Vertical, 0, 0.3f, 0f, 70f, 200f, 30f, 0f, 0.7f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.3f, 0f, 0f, 200f, 30f, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.None, 0, 0.3f, 0f, 0f, 200f, 100f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_cut_the_rectangle_and_the_picture(
        FillMethod method, int origin, float amount,
        float x, float y, float width, float height, float u, float v, float uWidth, float vHeight)
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        // 200 x 100 units whose top-left corner is the window's top-left pixel.
        var bar = Box(canvas, "Bar", 0, 1234, 200, 100);
        bar.Sprite = "Atlas/UI/bar";
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;

        var c = Only(new UiRenderer().Collect(world), "Bar");
        Near(new UiRect(x, y, width, height), c.Rect);
        Near(new UiRect(u, v, uWidth, vHeight), c.Uv);
        // The cut is already in the rectangle and the UV, so the command reports no fill and the
        // drawer must not cut again.
        Assert.Equal(FillMethod.None, c.FillMethod);
        Assert.Equal("Atlas/UI/bar", c.Sprite);
    }

    [Fact]
    public void Radial_fills_pass_to_the_drawer_and_empty_fills_draw_nothing()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var timer = Box(canvas, "Timer", 0, 0, 80, 80);
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillAmount = 0.4f;
        timer.Rounded = 12f;
        var empty = Box(canvas, "Empty", 0, 0, 80, 80);
        empty.FillMethod = FillMethod.Horizontal;
        // An amount below zero counts as empty rather than giving a negative width.
        empty.FillAmount = -3f;

        var list = new UiRenderer().Collect(world);
        var c = Only(list, "Timer");
        Assert.Equal(FillMethod.Radial360, c.FillMethod);
        Assert.Equal(2, c.FillOrigin);
        Near(0.4f, c.FillAmount);
        Near(12f, c.CornerRadius);
        // A radial fill keeps the full rectangle, as its shape cannot be had by shortening a side;
        // method, origin and amount go along for the drawer.
        Near(new UiRect(0f, 1334f - 80f, 80f, 80f), c.Rect);
        Assert.DoesNotContain(list, d => d.Source!.Name == "Empty");
    }
}
