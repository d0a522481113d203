/*
 * Takes windows through opening and closing and checks the order of their lifecycle steps, their
 * animated pose and the manager's open list. A test registers templates on the kit, starts it,
 * then opens and closes windows by type or by name while Run lets frames pass. The probe window
 * writes its steps to a journal that is never cleared inside a test, so an assertion on the whole
 * journal covers everything since the start. Later tests cover failed loads, a template saved
 * inactive and a window whose object was destroyed.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class WindowLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each case, including each
    /// row of a theory, works on its own kit.
    /// </summary>
    private readonly WindowKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_full_open_and_close_runs_the_steps_in_order_and_the_controls_are_found_once()
    {
        kit.Window("WindowProbeA", """ "windowType": "Modal", "openAnimType": "ScaleAndAlpha", "closeAnimType": "Scale", "animTime": 0.3 """);
        kit.Start();
        var win = kit.Win("WindowProbeA");
        // InitCtrl has already run although nothing was opened; the later cycles must not add it
        // again.
        Assert.Equal(["A.InitCtrl"], kit.Journal);
        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Equal("Win_WindowProbeA", win.Name);
        Assert.Same(kit.Root!.modalCanvas, win.Transform.Parent);

        kit.Mgr.OpenWindow<WindowProbeA>();
        Assert.Equal(["A.InitCtrl", "A.OnPreOpen", "A.InitMsg"], kit.Journal);
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.True(win.HasOpen);
        Assert.Equal(["WindowProbeA"], kit.Mgr.OpenList);
        // Half of the 0.3 s animation. The wide range only asks that scale and alpha are under
        // way, whatever the easing.
        kit.Run(0.15f);
        Assert.InRange(win.Transform.LocalScale.X, 0.2f, 0.95f);
        Assert.InRange(win.CanvasGroup!.Alpha, 0.2f, 0.95f);
        Assert.DoesNotContain("A.OnOpen", kit.Journal);
        // 0.15 + 0.2 s passes the 0.3 s end. Only now may OnOpen appear, with scale and alpha
        // exactly 1 and the tweener released.
        kit.Run(0.2f);
        Assert.Equal(["A.InitCtrl", "A.OnPreOpen", "A.InitMsg", "A.OnOpen"], kit.Journal);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        Assert.Equal(1f, win.CanvasGroup.Alpha);
        Assert.Null(win.Tweener);

        // HasOpen and the open list change within the call, while the object stays active so that
        // the close animation can be seen.
        kit.Mgr.CloseWindow<WindowProbeA>();
        Assert.False(win.HasOpen);
        Assert.Empty(kit.Mgr.OpenList);
        Assert.True(win.SceneObject.ActiveSelf);
        kit.Run(0.35f);
        // Opening by name must reach the same window as opening by type, since no second InitCtrl
        // may follow.
        kit.Mgr.OpenWindow("WindowProbeA");
        kit.Run(0.35f);
        kit.Mgr.CloseWindow("WindowProbeA");
        kit.Run(0.35f);
        // One InitCtrl and two cycles of six steps make 13 entries.
        string[] cycle = ["A.OnPreOpen", "A.InitMsg", "A.OnOpen", "A.ClearMsg", "A.OnPreClose", "A.OnClose"];
        Assert.Equal(["A.InitCtrl", .. cycle, .. cycle], kit.Journal);
        Assert.False(win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_an_open_window_and_closing_a_closed_one_do_nothing()
    {
        kit.Window("WindowProbeA");
        kit.Start();
        // The window was never opened, so this close must leave no trace; nor may the second open
        // and the second close below. One cycle remains in the journal.
        kit.Mgr.CloseWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Run(0.1f);
        kit.Mgr.CloseWindow<WindowProbeA>();
        kit.Mgr.CloseWindow<WindowProbeA>();
        Assert.Equal(["A.InitCtrl", "A.OnPreOpen", "A.InitMsg", "A.OnOpen", "A.ClearMsg", "A.OnPreClose", "A.OnClose"], kit.Journal);
        Assert.Empty(kit.Host!.Capture.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("Scale")]
    [InlineData("None")]
    public void Closing_during_the_open_animation_stops_it_without_OnOpen(string closeAnim)
    {
        // In a raw string opened with two dollar signs only double braces insert a value. The
        // window slides on Y from -800 during 0.4 s.
        kit.Window("WindowProbeA", $$""" "openAnimType": "Position", "closeAnimType": "{{closeAnim}}", "animTime": 0.4, "defaultPos": [0, -800, 0] """);
        kit.Start();
        kit.Mgr.OpenWindow<WindowProbeA>();
        var win = kit.Win("WindowProbeA");
        // Halfway through the slide, so the close below interrupts it.
        kit.Run(0.2f);
        var y = win.Transform.LocalPosition.Y;
        Assert.InRange(y, -790f, -10f);
        kit.Mgr.CloseWindow<WindowProbeA>();
        // Without a close animation OnClose runs inside CloseWindow; with one it has to wait for
        // the animation to end.
        var closing = closeAnim == "None"
            ? new[] { "A.ClearMsg", "A.OnPreClose", "A.OnClose" }
            : new[] { "A.ClearMsg", "A.OnPreClose" };
        Assert.Equal(["A.InitCtrl", "A.OnPreOpen", "A.InitMsg", .. closing], kit.Journal);
        // 0.5 s outlasts the 0.4 s animation. Both cases end with the same journal, and OnOpen is
        // missing from it.
        kit.Run(0.5f);
        Assert.Equal(["A.InitCtrl", "A.OnPreOpen", "A.InitMsg", "A.ClearMsg", "A.OnPreClose", "A.OnClose"], kit.Journal);
        // The slide stopped where it was: nothing moved the window after the close.
        Assert.Equal(y, win.Transform.LocalPosition.Y);
        Assert.False(win.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the pose left by the close. Position ends at defaultPos, -900 on Y, with
    /// scale and alpha still 1; the others stay at openPos and bring only the values they animate
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData("Position", 0f, -900f, 1f, 1f)]
    [InlineData("Scale", 0f, 0f, 0f, 1f)]
    [InlineData("Alpha", 0f, 0f, 1f, 0f)]
    [InlineData("ScaleAndAlpha", 0f, 0f, 0f, 0f)]
    public void Animations_run_to_their_end_with_game_time_stopped(string anim, float openY, float closedY, float closedScale, float closedAlpha)
    {
        kit.Window("WindowProbeA", $$""" "openAnimType": "{{anim}}", "closeAnimType": "{{anim}}", "animTime": 0.3, "defaultPos": [0, -900, 0], "openPos": [0, 0, 0] """);
        var host = kit.Start();
        // An animation that ran on scaled time would stand still here and never reach OnOpen.
        host.World.Time.TimeScale = 0f;
        kit.Mgr.OpenWindow<WindowProbeA>();
        var win = kit.Win("WindowProbeA");
        kit.Run(0.4f);
        Assert.Contains("A.OnOpen", kit.Journal);
        // The last argument is the number of decimals compared, which leaves room for float error.
        Assert.Equal(openY, win.Transform.LocalPosition.Y, 3);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        Assert.Equal(1f, win.CanvasGroup!.Alpha);

        kit.Mgr.CloseWindow<WindowProbeA>();
        kit.Run(0.4f);
        Assert.Equal("A.OnClose", kit.Journal[^1]);
        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Equal(closedY, win.Transform.LocalPosition.Y, 3);
        Assert.Equal(closedScale, win.Transform.LocalScale.X, 3);
        Assert.Equal(closedAlpha, win.CanvasGroup.Alpha, 3);
    }

    [Fact]
    public void A_reopened_window_starts_from_its_open_pose()
    {
        // The close leaves scale and alpha at 0, and the opening has no animation that would bring
        // them back, so the opening itself must restore the pose.
        kit.Window("WindowProbeA", """ "openAnimType": "None", "closeAnimType": "ScaleAndAlpha", "animTime": 0.2, "openPos": [0, 40, 0] """);
        kit.Start();
        var win = kit.Win("WindowProbeA");
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.CloseWindow<WindowProbeA>();
        kit.Run(0.3f);
        Assert.Equal(0f, win.CanvasGroup!.Alpha);
        // No frame runs between this call and the checks: the pose must be set inside OpenWindow.
        kit.Mgr.OpenWindow<WindowProbeA>();
        Assert.Equal(new Vector3(0, 40, 0), win.Transform.LocalPosition);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        Assert.Equal(1f, win.CanvasGroup.Alpha);
    }

    [Fact]
    public void Custom_animations_report_that_they_are_missing_and_finish_at_once()
    {
        kit.Window("WindowProbeA", """ "openAnimType": "Custom", "closeAnimType": "Custom" """);
        var host = kit.Start();
        kit.Mgr.OpenWindow<WindowProbeA>();
        Assert.Equal("A.OnOpen", kit.Journal[^1]);
        kit.Mgr.CloseWindow<WindowProbeA>();
        Assert.Equal("A.OnClose", kit.Journal[^1]);
        // One error comes from the opening and one from the close; neither keeps the window from
        // reaching its last step.
        Assert.Equal(2, host.Capture.Count("未实现", LogLevel.Error));
    }

    [Fact]
    public void A_missing_template_is_looked_for_once_and_reported_at_each_request()
    {
        // This template loads but carries no window component, which is a different failure from a
        // template that can't be found.
        kit.Raw("ui/Win_Plain.json", """{ "name": "Plain" }""");
        var host = kit.Start();
        kit.Mgr.OpenWindow("Nowhere");
        kit.Mgr.OpenWindow("Nowhere");
        kit.Mgr.CloseWindow("Nowhere");
        kit.Mgr.OpenWindow("Plain");
        kit.Mgr.CloseWindow("Plain");
        // Three requests for Nowhere give one load error but three null-window errors, so the
        // failed load is remembered. A close request reports the null window with the same "open
        // window fail" text.
        Assert.Equal(1, host.Capture.Count("无法获得窗口Nowhere资源！", LogLevel.Error));
        Assert.Equal(1, host.Capture.Count("Failed UIPrb_Local from ui/Win_Nowhere", LogLevel.Error));
        Assert.Equal(3, host.Capture.Count("open window fail window is null Nowhere", LogLevel.Error));
        // Plain follows the same pattern: one error for the missing script, then one null-window
        // error for each of its two requests.
        Assert.Equal(1, host.Capture.Count("预制上没有挂对应的脚本:Plain", LogLevel.Error));
        Assert.Equal(2, host.Capture.Count("open window fail window is null Plain", LogLevel.Error));
        Assert.Empty(kit.Mgr.OpenList);
        // After a frame, the object made from the unusable template must be gone from the scene.
        host.Step(0.02f);
        Assert.Null(host.World.Scene.Find("Win_Plain"));
    }

    [Fact]
    public void A_window_saved_inactive_finds_its_controls_before_its_first_opening()
    {
        // An inactive template can't rely on activation to find its controls, so InitCtrl has to
        // run when the window is made. The CanvasGroup must be there too, though this template
        // doesn't list one.
        kit.Raw("ui/Win_WindowProbeA.json", """{ "name": "WindowProbeA", "active": false, "components": [ { "type": "WindowProbeA" } ] }""");
        kit.Start();
        var win = kit.Win("WindowProbeA");
        Assert.Equal(["A.InitCtrl"], kit.Journal);
        Assert.NotNull(win.CanvasGroup);
        kit.Mgr.OpenWindow<WindowProbeA>();
        Assert.Equal(["A.InitCtrl", "A.OnPreOpen", "A.InitMsg", "A.OnOpen"], kit.Journal);
    }

    [Fact]
    public void A_window_lost_with_its_canvas_is_made_again_on_the_next_request()
    {
        kit.Window("WindowProbeA");
        var host = kit.Start();
        kit.Mgr.OpenWindow<WindowProbeA>();
        var first = kit.Win("WindowProbeA");
        // The object goes without CloseWindow being called, so the manager still has the window
        // down as open. The frame after it lets the destruction take effect.
        host.World.Destroy(first.SceneObject);
        host.Step(0.02f);
        kit.Mgr.OpenWindow<WindowProbeA>();
        var second = kit.Win("WindowProbeA");
        Assert.NotSame(first, second);
        Assert.True(second.HasOpen);
        // The name appears once: the entry of the lost window neither blocked the new opening nor
        // stayed beside it.
        Assert.Equal(["WindowProbeA"], kit.Mgr.OpenList);
    }
}
