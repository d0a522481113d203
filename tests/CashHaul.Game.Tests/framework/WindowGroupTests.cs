/*
 * Checks which windows the manager closes when another one opens, and in which order. Windows that
 * share a non-zero group replace each other, while those in group 0 stay open side by side. The
 * tests compare OpenList, which keeps the order of opening, with the state of each window and with
 * the journal the probe windows write to. That journal is static and is cleared when a new
 * WindowKit is made.
 */
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class WindowGroupTests : IDisposable
{
    private readonly WindowKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Opening_a_window_of_a_group_closes_the_open_one_of_that_group_only()
    {
        kit.Window("WindowProbeA", """ "group": 2 """)
            .Window("WindowProbeB", """ "group": 2 """)
            .Window("WindowProbeC", """ "group": 3 """);
        kit.Start();
        // C is in group 3 and opens first, so it would be missing from the list if opening B
        // closed more than its own group.
        kit.Mgr.OpenWindow<WindowProbeC>();
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeB>();
        Assert.Equal(["WindowProbeC", "WindowProbeB"], kit.Mgr.OpenList);
        Assert.False(kit.Win("WindowProbeA").HasOpen);
        Assert.Contains("A.OnClose", kit.Journal);
        // A's closing came before B's opening.
        Assert.True(kit.Journal.IndexOf("A.ClearMsg") < kit.Journal.IndexOf("B.OnPreOpen"));
    }

    [Fact]
    public void Windows_of_group_0_stay_open_together_until_group_0_is_closed()
    {
        // A and B give no group and so fall into group 0.
        kit.Window("WindowProbeA").Window("WindowProbeB").Window("WindowProbeC", """ "group": 1 """);
        kit.Start();
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeC>();
        kit.Mgr.OpenWindow<WindowProbeB>();
        Assert.Equal(["WindowProbeA", "WindowProbeC", "WindowProbeB"], kit.Mgr.OpenList);
        // The last one opened is drawn on top of its canvas.
        var canvas = kit.Root!.normalCanvas!;
        // The last child of a canvas is drawn on top, so opening must also move the window to the
        // end of its siblings.
        Assert.Same(kit.Win("WindowProbeB").Transform, canvas.GetChild(canvas.ChildCount - 1));

        kit.Mgr.CloseGroupWindow(0);
        Assert.Equal(["WindowProbeC"], kit.Mgr.OpenList);
        // These templates name no closing animation, so the objects are inactive without running a
        // frame.
        Assert.False(kit.Win("WindowProbeA").SceneObject.ActiveSelf);
        Assert.False(kit.Win("WindowProbeB").SceneObject.ActiveSelf);
        Assert.True(kit.Win("WindowProbeC").HasOpen);
    }

    [Fact]
    public void A_window_closing_itself_goes_through_the_manager_by_its_class_name()
    {
        kit.Window("WindowProbeA").Window("WindowProbeB");
        kit.Start();
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeB>();
        // The call is made on the window, yet the manager's list must lose the entry too, or it
        // would still count A as open.
        kit.Win("WindowProbeA").CloseWindow();
        Assert.Equal(["WindowProbeB"], kit.Mgr.OpenList);
        Assert.False(kit.Win("WindowProbeA").HasOpen);
    }
}
