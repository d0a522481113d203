/*
 * Checks how a change of game state drives the window manager: it closes the open windows of
 * groups 0 to 4 and then asks for the window of the new state. Templates are registered before the
 * kit starts; the tests then switch states through the shared GameStateMgr and read the outcome
 * from the open list, the listener count and the captured log. The remaining tests cover the
 * window root, which must stay single, outlive scene changes and place each window under the
 * canvas of its type.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.Framework;

public sealed class WindowStateTests : IDisposable
{
    private readonly WindowKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Switching_state_closes_groups_0_to_4_and_opens_the_window_of_the_state()
    {
        // WindowProbeB in group 5 lies outside the range a switch closes, and WindowProbeA names
        // no group. No template exists for BattleWindow or GameOverWindow, so requests for those
        // must fail.
        kit.Window("LoadingWindow", """ "windowType": "System", "group": 1 """)
            .Window("MainWindow", """ "group": 1 """)
            .Window("WindowProbeA")
            .Window("WindowProbeB", """ "group": 5 """);
        var host = kit.Start();
        var states = GameStateMgr.Instance;
        states.SwitchState(GameState.Loading);
        Assert.Equal(["LoadingWindow"], kit.Mgr.OpenList);
        Assert.Same(kit.Root!.systemCanvas, kit.Win("LoadingWindow").Transform.Parent);
        // The loading window listens for progress only while it is open; after the switch to Main
        // the count is back to 0.
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.LoadingProgress));
        Send.SendMsg(SendType.LoadingProgress, [0.5f]);
        Assert.Empty(host.Capture.Messages(LogLevel.Error));

        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeB>();
        states.SwitchState(GameState.Main);
        // WindowProbeB comes first because it stayed open through the switch; MainWindow was added
        // after it.
        Assert.Equal(["WindowProbeB", "MainWindow"], kit.Mgr.OpenList);
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.LoadingProgress));
        Assert.False(kit.Win("WindowProbeA").HasOpen);

        // The button leads to Battle. The state changes and the main window closes even though the
        // battle window can't be loaded.
        Util.GetChildControl<Button>(kit.Win("MainWindow").SceneObject, "Root/btnStart")!.Click();
        Assert.Equal(GameState.Battle, states.CurState);
        Assert.Equal(GameState.Main, states.PreState);
        Assert.Equal(["WindowProbeB"], kit.Mgr.OpenList);
        Assert.Equal(1, host.Capture.Count("无法获得窗口BattleWindow资源！", LogLevel.Error));
        Assert.Equal(1, host.Capture.Count("open window fail window is null BattleWindow", LogLevel.Error));

        // Switching to the current state is logged, yet the window is requested again: the
        // null-window count rises from 1 to 2, while the load error isn't repeated.
        states.SwitchState(GameState.Battle);
        Assert.Equal(1, host.Capture.Count("The Same State, Please Check Code", LogLevel.Error));
        Assert.Equal(2, host.Capture.Count("open window fail window is null BattleWindow", LogLevel.Error));

        states.SwitchState(GameState.GameOver);
        Assert.Equal(1, host.Capture.Count("open window fail window is null GameOverWindow", LogLevel.Error));
        // A number without a window of its own is logged as undefined but still becomes the
        // current state.
        states.SwitchState((GameState)7);
        Assert.Equal(1, host.Capture.Count("Undefined:7", LogLevel.Error));
        Assert.Equal((GameState)7, states.CurState);
        Assert.Equal(["WindowProbeB"], kit.Mgr.OpenList);
    }

    [Fact]
    public void Switching_to_None_closes_every_window_of_groups_0_to_4_and_opens_none()
    {
        // Group 4 is the upper end of the closed range, and WindowProbeA again has no group set.
        kit.Window("WindowProbeA").Window("WindowProbeB", """ "group": 4 """).Window("MainWindow", """ "group": 2 """);
        var host = kit.Start();
        GameStateMgr.Instance.SwitchState(GameState.Main);
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeB>();
        GameStateMgr.Instance.SwitchState(GameState.None);
        Assert.Empty(kit.Mgr.OpenList);
        // None must not ask for a window at all, since a failed request would show up here as an
        // error.
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_second_window_root_removes_itself_and_the_first_survives_scene_changes()
    {
        kit.Window("WindowProbeA", """ "windowType": "Tips" """);
        var host = kit.Start();
        var first = kit.Root!;
        Assert.True(first.SceneObject.SurvivesSceneChange);
        // The second root is gone as soon as it is built, with no frame in between, and Instance
        // still points to the first.
        var second = WindowKit.BuildRoot();
        Assert.False(second.SceneObject.IsAlive());
        Assert.Same(first, UIRootTwoD.Instance);
        Assert.Equal(1, host.Capture.Count(" UIRoot2D Already Awaked !!! ", LogLevel.Info));

        kit.Mgr.OpenWindow<WindowProbeA>();
        // The windows hang under the root, so they survive the scene change with it and keep their
        // open state.
        host.World.ClearScene();
        Assert.True(first.SceneObject.IsAlive());
        Assert.Same(first.tipCanvas, kit.Win("WindowProbeA").Transform.Parent);
        Assert.True(kit.Win("WindowProbeA").HasOpen);
    }

    /// <summary>
    /// An undefined type such as 9 matches no canvas and leaves the node without a parent, which
    /// the null-conditional read turns into null.
    /// </summary>
    [Theory]
    [InlineData(WindowType.Normal, "Normal")]
    [InlineData(WindowType.Modal, "Modal")]
    [InlineData(WindowType.Tips, "Tips")]
    [InlineData(WindowType.System, "System")]
    [InlineData((WindowType)9, null)]
    public void Windows_are_sorted_onto_the_canvas_of_their_type(WindowType type, string? canvas)
    {
        kit.Start();
        var node = new SceneObject("node");
        kit.Root!.SortWindow(node.Transform, type);
        Assert.Equal(canvas, node.Transform.Parent?.SceneObject.Name);
    }
}
