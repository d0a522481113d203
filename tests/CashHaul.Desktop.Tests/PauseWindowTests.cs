using System.Diagnostics;
using System.Text;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Player;
using CashHaul.Game.UI;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The pause screen in the real window on the shipped main scene, under the real X pointer and
/// keyboard: what opens it, its switches, resuming, Esc on a shop panel, and, with the game as its
/// own process, quitting from it and a switch that is still there after a restart.
/// </summary>
[Collection("window")]
public sealed class PauseWindowTests
{
    private static WindowDriver Boot()
    {
        var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        return window;
    }

    private static PauseWindow Pause => PauseWindow.Instance!;

    private static bool PauseOpen => WindowMgr.Instance.AllList.TryGetValue(nameof(PauseWindow), out var w) && w is { HasOpen: true };

    private static RectTransform RectOf(Button button) => button.SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void Esc_opens_the_pause_screen_the_keys_switch_a_setting_and_a_click_on_resume_plays_on()
    {
        using var window = Boot();
        var player = PlayerMgr.Instance.GetPlayer()!;
        var door = BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;
        window.Key("Escape");
        window.PumpUntil(() => PauseOpen && Pause.Tweener is null, 120);
        Assert.True(window.World.IsPaused);
        var (time, timer, at) = (window.World.Time.Time, door.Timer, player.Position);
        window.Pump(30);
        Assert.Equal(time, window.World.Time.Time);
        Assert.Equal(timer, door.Timer);
        window.Snapshot("pause-resume-focused");

        window.Key("Down");
        Assert.Same(Pause.BtnSound, UiFocus.Of(window.World).Focused);
        window.Key("Return");
        Assert.False(SettingsMgr.Instance.OpenSound);
        Assert.Equal("OFF", PauseWindow.ValueOf(Pause.BtnSound));
        window.Snapshot("pause-sound-off");

        // Esc goes back: the game plays on; Esc again pauses again with the focus back on resume.
        window.Key("Escape");
        Assert.False(window.World.IsPaused);
        window.Key("Escape");
        window.PumpUntil(() => PauseOpen && Pause.Tweener is null, 120);
        Assert.Same(Pause.BtnResume, UiFocus.Of(window.World).Focused);

        window.Tap(RectOf(Pause.BtnResume!));
        Assert.False(window.World.IsPaused);
        window.PumpUntil(() => !PauseOpen && !Pause.SceneObject.ActiveSelf, 120);
        window.Pump(10);
        Assert.True(window.World.Time.Time > time);
        // The click that resumed was the pause screen's, not a step in the game.
        Assert.True(WindowDriver.Flat(player.Position - at) < 0.01f, $"the character moved from {at} to {player.Position}");
    }

    [Fact]
    public void Going_to_another_window_pauses_and_coming_back_keeps_the_pause_screen_up()
    {
        using var window = Boot();
        window.Focus();
        Assert.False(window.World.IsPaused);
        window.FocusElsewhere();
        Assert.True(window.World.IsPaused);
        window.PumpUntil(() => PauseOpen, 60);

        window.Focus();
        window.Pump(10);
        Assert.True(window.World.IsPaused);
        Assert.True(PauseOpen);
        window.Key("Return"); // the focus starts on resume
        Assert.False(window.World.IsPaused);
    }

    [Fact]
    public void Esc_on_an_open_shop_panel_closes_it_as_its_close_button_does_and_does_not_pause()
    {
        using var window = Boot();
        var battle = (BattleWindow)WindowMgr.Instance.GetWindow(nameof(BattleWindow))!;
        var point = BGMgr.Instance.bgGO!.Transform.Find("LevelUp")!.Position;
        window.WalkTo(PlayerMgr.Instance.GetPlayer()!, point, 0.35f, 900);
        window.PumpUntil(() => battle.OpenShop is not null && MathF.Abs(battle.LevelUpPanel!.AnchoredPosition.Y - battle.ScreenPlus * 180f) < 0.5f, 240);
        window.Snapshot("shop-focus");
        Assert.Same(battle.UpgradeList[0].BtnBuy, UiFocus.Of(window.World).Focused);

        window.Key("Escape");
        Assert.Null(battle.OpenShop);
        Assert.False(window.World.IsPaused);
        Assert.False(PauseOpen);
        var overlay = DisplayFixture.App.Overlay;
        if (overlay.IsActive)
        {
            window.PumpUntil(() => overlay.Remaining <= 0f, 900);
            overlay.Close();
        }
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && !battle.LevelUpPanel!.SceneObject.ActiveSelf, 300);
    }

    /// <summary>The game as its own process on a save of its own, played through its window with keys.</summary>
    private sealed class PlayedGame : IDisposable
    {
        private readonly Process process;
        private readonly StringBuilder errors = new();
        private readonly string windowId;

        public PlayedGame(GameProcess game)
        {
            process = game.Start(errors);
            windowId = Xdo($"search --sync --onlyvisible --pid {process.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The keys go to this window; it holds the focus, as a player's window does, so it is not
            // paused for having lost it to a window of an earlier test.
            Xdo($"windowfocus --sync {windowId}");
            // The game's start-up object logs as it is made; its pause keys work from its next frame.
            while (!game.ReadLog().Contains("Launch Awake Begin", StringComparison.Ordinal) && !process.HasExited)
            {
                Xdo("sleep 0.1");
            }
        }

        public string Geometry => Xdo($"getwindowgeometry {windowId}");

        /// <summary>Whether the window comes to fill the 1280 by 1024 screen within a few seconds of its start.</summary>
        public bool FillsTheScreen()
        {
            for (var i = 0; i < 50 && !process.HasExited; i++)
            {
                if (Geometry.Contains("1280x1024", StringComparison.Ordinal))
                {
                    return true;
                }
                Xdo("sleep 0.1");
            }
            return false;
        }

        /// <summary>
        /// The keys one after another, a quarter second apart, so each lands in a frame of its own:
        /// the game is another process, whose frames this test cannot step.
        /// </summary>
        public void Keys(params string[] names) => Xdo($"sleep 0.5 key --window {windowId} --delay 250 {string.Join(' ', names)}");

        public int WaitForExit()
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill(entireProcessTree: true);
                lock (errors)
                {
                    Assert.Fail($"the game did not quit: {errors}");
                }
            }
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.Dispose();
        }

        private static string Xdo(string arguments)
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, UseShellExecute = false })!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
    }

    [Fact]
    public void Quit_on_the_pause_screen_saves_and_exits_0_and_the_switches_are_there_after_a_restart()
    {
        using var game = new GameProcess();
        var store = Path.Combine(game.DataFolder, PreferencePaths.StoreFileName);
        using (var first = new PlayedGame(game))
        {
            Assert.DoesNotContain("1280x1024", first.Geometry, StringComparison.Ordinal);
            // Resume, sound, music, graphics, full screen, quit: sound off, full screen on, then quit.
            first.Keys("Escape", "Down", "Return", "Down", "Down", "Down", "Return", "Down", "Return");
            Assert.Equal(0, first.WaitForExit());
        }
        using (var prefs = SqlitePreferences.Open(store))
        {
            Assert.Equal(0, prefs.GetInt(SettingsMgr.SOUND_KEY, -1));
            Assert.Equal(1, prefs.GetInt(SettingsMgr.FULL_SCREEN_KEY, -1));
            // The worker's time on his door is saved exactly at quit, with the rest of the play.
            Assert.InRange(prefs.GetFloat(DoorProxy.DOOR_TIME_LEFT, -1f), 1f, 60f);
        }

        using (var second = new PlayedGame(game))
        {
            Assert.True(second.FillsTheScreen(), $"full screen again: {second.Geometry}");
            // Space presses the focused button as Enter does. It is used here because a Return typed
            // into an earlier test's window can still count as held on this shared display, so the
            // new window would see no fresh press of it.
            second.Keys("Escape", "Down", "Down", "Down", "Down", "Down", "space");
            Assert.Equal(0, second.WaitForExit());
        }
        using var after = SqlitePreferences.Open(store);
        Assert.Equal(0, after.GetInt(SettingsMgr.SOUND_KEY, -1));
        Assert.Equal(1, after.GetInt(SettingsMgr.FULL_SCREEN_KEY, -1));
    }
}
