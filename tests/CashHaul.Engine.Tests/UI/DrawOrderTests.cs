/*
 * Checks the order in which UiRenderer.Collect returns commands, which is the order of drawing,
 * back to front. The tests reduce the list to source names and compare it whole, so a missing,
 * extra or misplaced command fails. Order comes first from the canvases, then from the tree inside
 * each. The scene is changed and collected again within a test to show that the order follows it.
 */
using CashHaul.Engine.Loop;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// An object with two graphics appears twice, and a fresh renderer is used for each call, so
    /// nothing carries over between lists.
    /// </summary>
    private static string[] Drawn(World world) =>
        new UiRenderer().Collect(world).Select(c => c.Source!.Name).ToArray();

    [Fact]
    public void Canvases_draw_by_layer_then_sort_order_then_scene_order()
    {
        using var world = UnitWorld();
        // Made in the wrong order on purpose.
        var system = MakeCanvas("System", CanvasLayer.System);
        // The two Tips canvases are made high before low, so only the sort order can put them
        // right.
        var tipsHigh = MakeCanvas("TipsHigh", CanvasLayer.Tips, sortOrder: 5);
        var tipsLow = MakeCanvas("TipsLow", CanvasLayer.Tips, sortOrder: -1);
        var modal = MakeCanvas("Modal", CanvasLayer.Modal);
        var normalA = MakeCanvas("NormalA");
        var normalB = MakeCanvas("NormalB");
        foreach (var canvas in new[] { system, tipsHigh, tipsLow, modal, normalA, normalB })
        {
            Box(canvas, canvas.Name + "/img", 0, 0, 10, 10);
        }

        Assert.Equal(
            new[] { "NormalA/img", "NormalB/img", "Modal/img", "TipsLow/img", "TipsHigh/img", "System/img" },
            Drawn(world));

        // Same layer and sort order: scene order decides, so moving a root changes it.
        normalA.Transform.SetAsLastSibling();
        // Only the two Normal canvases tie on both layer and sort order, so moving a root can
        // change just their places.
        Assert.Equal("NormalB/img", Drawn(world)[0]);
    }

    [Fact]
    public void Parents_draw_under_children_and_later_siblings_on_top()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var window1 = Box(canvas, "Window1", 0, 0, 100, 100);
        Box(window1, "Title1", 0, 0, 10, 10);
        var window2 = Box(canvas, "Window2", 0, 0, 100, 100);
        var label = window2.AddComponent<Label>();
        label.Text = "hello";

        // Window2 is listed twice, once for its box and once for its label. Title1 comes before it
        // because a whole subtree is drawn before the next sibling.
        Assert.Equal(new[] { "Window1", "Title1", "Window2", "Window2" }, Drawn(world));
        var commands = new UiRenderer().Collect(world);
        // The image and the label of one object draw in component order.
        Assert.Equal(UiDrawKind.Rect, commands[2].Kind);
        Assert.Equal(UiDrawKind.Text, commands[3].Kind);

        // Opening a window again brings it to the top.
        window1.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "Window2", "Window2", "Window1", "Title1" }, Drawn(world));
    }

    [Fact]
    public void Inactive_objects_disabled_components_and_disabled_canvases_are_skipped()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var panel = Box(canvas, "Panel", 0, 0, 100, 100);
        Box(panel, "Child", 0, 0, 10, 10);
        var off = Box(canvas, "Off", 0, 0, 10, 10);
        var disabled = Box(canvas, "Disabled", 0, 0, 10, 10);
        var nested = Box(canvas, "Nested", 0, 0, 10, 10);
        Box(nested, "InNested", 0, 0, 10, 10);
        var inner = nested.AddComponent<Canvas>();
        var other = MakeCanvas("Other", CanvasLayer.Modal);
        Box(other, "OtherImg", 0, 0, 10, 10);

        off.SceneObject.SetActive(false);
        disabled.Enabled = false;
        // Disabling the box hides only that box, so its child still draws, whereas an inactive
        // object takes its subtree with it.
        panel.Enabled = false;
        Assert.Equal(new[] { "Child", "Nested", "InNested", "OtherImg" }, Drawn(world));

        // A canvas inside another is a plain node of it; disabling it hides its subtree.
        inner.Enabled = false;
        other.Enabled = false;
        // The nested canvas takes down its own object's box as well as the child, and the disabled
        // root takes its image.
        Assert.Equal(new[] { "Child" }, Drawn(world));
    }
}
