using System.Numerics;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class RectTransformTests
{
    // The parent is 400 x 300 at the centre of a 750 x 1334 canvas: it spans (175, 517) to (575, 817).
    [Theory]
    // Centred anchors and pivot: the size is the size delta, around the parent's centre.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 325f, 642f, 100f, 50f)]
    // Pinned to the top-left corner by its own top-left corner, moved right and down.
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 185f, 747f, 100f, 50f)]
    // Pinned to the bottom-right corner by its bottom-right corner.
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 50f, 50f, 520f, 522f, 50f, 50f)]
    // Full stretch with a margin of 10 at the sides and 20 at top and bottom.
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 185f, 537f, 380f, 260f)]
    // A strip along the bottom edge, 30 high, lifted by 10.
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 30f, 175f, 527f, 400f, 30f)]
    // A column stretched between 25% and 75% of the width, full height, pivot off-centre.
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 0f, 0f, 10f, 0f, 275f, 517f, 210f, 300f)]
    public void Anchors_pivot_and_size_delta_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var parent = Node(canvas, "Parent", RectTransform.Center, RectTransform.Center, Vector2.Zero, new Vector2(400f, 300f));
        var child = Node(parent.SceneObject, "Child", new Vector2(minX, minY), new Vector2(maxX, maxY),
            new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        Near(new UiRect(x, y, width, height), child.CanvasRect);
        Near(new Vector2(width, height), child.Size);
    }

    [Fact]
    public void Offsets_move_the_edges_of_a_stretched_rectangle()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var panel = Stretch(canvas, "Panel");
        panel.OffsetMin = new Vector2(10f, 20f);
        panel.OffsetMax = new Vector2(-30f, -40f);

        Near(new UiRect(10f, 20f, 750f - 40f, 1334f - 60f), panel.CanvasRect);

        // Resizing keeps the pivot where it is.
        panel.SetSize(new Vector2(100f, 100f));
        Near(new UiRect(365f - 50f, 657f - 50f, 100f, 100f), panel.CanvasRect);
    }

    [Fact]
    public void Transform_rotation_and_scale_turn_about_the_pivot_and_hit_tests_follow()
    {
        using var world = TestWorld.Create();
        world.Screen.Width = 375;
        world.Screen.Height = 667;
        var canvas = MakeCanvas("Normal");
        // A 200 x 40 bar whose pivot is its left end, at the canvas centre (375, 667) = pixel (187.5, 333.5).
        var bar = Node(canvas, "Bar", RectTransform.Center, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 40f));
        Assert.True(bar.Contains(new Vector2(187.5f + 90f, 333.5f)));
        Assert.False(bar.Contains(new Vector2(187.5f, 333.5f + 90f)));

        // Turned a quarter counter-clockwise, the bar points up from its pivot.
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.False(bar.Contains(new Vector2(187.5f + 90f, 333.5f)));
        Assert.True(bar.Contains(new Vector2(187.5f, 333.5f + 90f)));
        var corners = bar.GetWorldCorners();
        Near(new Vector3(187.5f + 10f, 333.5f, 0f), corners[0]);
        Near(new Vector3(187.5f - 10f, 333.5f + 100f, 0f), corners[2]);

        // Scaled by 2 about its pivot: the far end moves out, the pivot stays.
        bar.Transform.LocalEulerAngles = Vector3.Zero;
        bar.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Near(new UiRect(187.5f, 333.5f - 20f, 200f, 40f), bar.ScreenRect);

        // A child inherits the parent's turn and scale.
        var tip = Node(bar, "Tip", new Vector2(1f, 0.5f), RectTransform.Center, Vector2.Zero, new Vector2(10f, 10f));
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Near(new Vector2(187.5f, 333.5f + 200f), tip.ScreenRect.Center);
    }
}
