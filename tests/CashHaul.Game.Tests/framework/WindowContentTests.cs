/*
 * Builds the game's own windows on the canvases made by WindowKit.BuildRoot and checks that they
 * open, react to taps and close. The host is created first in each test, because the root and the
 * WindowMgr singleton live in its world. GetWindow returns a window that is still closed,
 * OpenWindow shows it, and half a second of frames then lets the animations finish before the
 * final state is read. Taps go through the host's pointer, so layout and hit testing are exercised
 * too.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.Framework;

/// <summary>The shipped window templates and backdrop pieces, built from the real resources folder.</summary>
public sealed class WindowContentTests
{
    [Theory]
    [InlineData("LoadingWindow", typeof(LoadingWindow), WindowType.System)]
    [InlineData("MainWindow", typeof(MainWindow), WindowType.Normal)]
    [InlineData("PauseWindow", typeof(PauseWindow), WindowType.Modal)]
    [InlineData("SettingWindow", typeof(SettingWindow), WindowType.Modal)]
    public void Each_window_builds_closed_on_its_canvas_and_opens_without_a_fault(string name, Type type, WindowType canvas)
    {
        using var host = new HeadlessHost();
        var root = WindowKit.BuildRoot();
        var win = WindowMgr.Instance.GetWindow(name);
        Assert.IsType(type, win);
        Assert.Equal(canvas, win!.WindowInfo.windowType);
        // The canvas objects are named after the WindowType members, so the enum's text can be
        // compared with the parent's name.
        Assert.Equal(canvas.ToString(), win.Transform.Parent!.SceneObject.Name);
        Assert.NotNull(win.Transform.Find("Root"));
        WindowMgr.Instance.OpenWindow(name);
        host.RunSeconds(0.5f);
        Assert.True(win.HasOpen);
        // Read after the half second, when any fade-in must have reached full opacity.
        Assert.Equal(1f, win.CanvasGroup!.Alpha);
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
        Assert.Empty(host.Capture.Messages(LogLevel.Exception));
    }

    [Fact]
    public void The_start_button_of_the_main_window_starts_play()
    {
        using var host = new HeadlessHost();
        WindowKit.BuildRoot();
        // Entering the Main state brings up the main window, so the test doesn't open it itself.
        GameStateMgr.Instance.SwitchState(GameState.Main);
        host.RunSeconds(0.5f);
        var button = WindowMgr.Instance.GetWindow("MainWindow")!.Transform.Find("Root/btnStart")!.SceneObject.GetComponent<Button>()!;
        // Taken after the frames above, so the tap follows the button's laid-out position instead
        // of fixed coordinates.
        var centre = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.PointerDown(centre);
        // Press and release are put in separate frames, so that each is processed by its own step.
        host.Step(0.02f);
        host.PointerUp(centre);
        host.Step(0.02f);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.DoesNotContain("MainWindow", WindowMgr.Instance.OpenList);
    }

    [Theory]
    [InlineData("SettingWindow")]
    public void The_popups_dim_the_screen_and_close_on_a_tap_even_on_their_card(string name)
    {
        using var host = new HeadlessHost();
        WindowKit.BuildRoot();
        WindowMgr.Instance.OpenWindow(name);
        host.RunSeconds(0.5f);
        var win = WindowMgr.Instance.GetWindow(name)!;
        Assert.NotNull(win.Mask);
        Assert.NotNull(win.EmptyClose);
        // The middle of the screen is on the card itself, and here even that tap has to close the
        // window.
        var middle = new Vector2(host.World.Screen.Width / 2f, host.World.Screen.Height / 2f);
        host.PointerDown(middle);
        host.Step(0.02f);
        host.PointerUp(middle);
        host.Step(0.02f);
        // The window counts as closed as soon as the tap is handled; its object and backdrop are
        // checked only after time for the closing animation.
        Assert.False(win.HasOpen);
        host.RunSeconds(0.5f);
        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Null(win.Mask);
    }

    [Fact]
    public void A_window_class_reaches_its_window_made_closed()
    {
        using var host = new HeadlessHost();
        WindowKit.BuildRoot();
        // Nothing has asked the manager for this window yet, so the static accessor has to get it
        // built, without opening it.
        var pause = PauseWindow.Instance;
        Assert.NotNull(pause);
        Assert.Same(pause, WindowMgr.Instance.GetWindow("PauseWindow"));
        Assert.Same(pause, PauseWindow.Instance);
        Assert.False(pause!.HasOpen);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Empty(WindowMgr.Instance.OpenList);
    }
}
