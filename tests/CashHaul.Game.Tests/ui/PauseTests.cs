/*
 * Boots the main scene on a headless host and works the pause screen through key presses, pointer
 * taps and the host's own pause call. Run, Key and Tap all step the host, and tests then compare
 * the world, the managers, the saved values and the shown text. Opening and closing a window takes
 * some frames while the pause itself shows after the key's single step, so tests check IsPaused
 * first and run on before they check PauseOpen. The restart test replaces the shared host with two
 * of its own on one store.
 */
using CashHaul.Engine.Audio;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Progress;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>
/// The pause screen on the booted main scene: what pauses and resumes it, that game time and the
/// timers stand still under it, its switches and their keys, and Esc on a shop panel.
/// </summary>
public sealed class PauseTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly HeadlessHost host;

    public PauseTests()
    {
        // Gold enough for the purchase in the shop panel test.
        var prefs = new MemoryPreferences();
        prefs.SetInt("Gold", 5000);
        host = Boot(new HostOptions
        {
            Scene = "Main",
            Preferences = prefs,
            Platform = PlatformServices.Headless() with { Ads = new ScriptedAdNetwork() },
            AppVersion = "3.4.5",
        });
    }

    public void Dispose() => host.Dispose();

    private static HeadlessHost Boot(HostOptions options)
    {
        var h = new HeadlessHost(options);
        h.RunFrames(3);
        return h;
    }

    private static PauseWindow Pause => PauseWindow.Instance!;

    private static DoorProxy Door => BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;

    private RecordingAudioDevice Audio => (RecordingAudioDevice)host.World.Audio;

    private void Run(float seconds)
    {
        // The small margin absorbs float error in the sum, so half a second is ten steps and not
        // an eleventh.
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            host.Step(Dt);
        }
    }

    private void Key(string key)
    {
        // Press and release both come before the step, so one frame receives the whole keystroke.
        host.KeyDown(key);
        host.KeyUp(key);
        host.Step(Dt);
    }

    private void Tap(Button button)
    {
        // Press and release get a frame each, at the button's centre on screen.
        var centre = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.PointerDown(centre);
        host.Step(0.02f);
        host.PointerUp(centre);
        host.Step(0.02f);
    }

    /// <summary>
    /// Looks in the window list without assuming an entry, so it is simply false before the pause
    /// window has been made.
    /// </summary>
    private bool PauseOpen => WindowMgr.Instance.AllList.TryGetValue(nameof(PauseWindow), out var w) && w is { HasOpen: true };

    [Fact]
    public void Under_the_pause_screen_the_worker_and_the_skill_timers_stand_still_and_resuming_runs_them_on()
    {
        Send.SendMsg(SendType.AddSkillUI, [SkillType.Speed]);
        Run(2f);
        var skill = AdSkillMgr.Instance.skillUIList.Single();
        Assert.True(Door.CanCountOpen);
        // Snapshots taken just before pausing; they are compared exactly later, since no game time
        // at all may pass.
        var (door, left, gameTime) = (Door.Timer, skill.Timer, host.World.Time.Time);
        Assert.InRange(left, 57f, 58.5f);

        // The window went to the background: the host pauses the world, the game shows its pause screen.
        host.World.SetPaused(true);
        // Longer than the skill has left, so a timer that still ran would have ended the skill by
        // now.
        Run(120f);
        Assert.True(PauseOpen);
        Assert.Equal(door, Door.Timer);
        Assert.Equal(left, skill.Timer);
        Assert.Equal(gameTime, host.World.Time.Time);
        Assert.True(AdSkillMgr.Instance.CheckSkill(SkillType.Speed));

        Tap(Pause.BtnResume!);
        Assert.False(host.World.IsPaused);
        Run(1f);
        Assert.False(PauseOpen);
        // Compared to one decimal place, as the tap steps 0.04 seconds of its own besides the
        // one-second run.
        Assert.Equal(door - 1f, Door.Timer, 1);
        Assert.Equal(left - 1f, skill.Timer, 1);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    public void The_key_pauses_and_the_same_key_resumes(string key)
    {
        Key(key);
        Assert.True(host.World.IsPaused);
        Run(0.5f);
        Assert.True(PauseOpen);
        // Focus starts on resume, which the arrow-key test relies on when it counts its way down
        // the buttons.
        Assert.Same(Pause.BtnResume, UiFocus.Of(host.World).Focused);

        Key(key);
        Assert.False(host.World.IsPaused);
        Run(0.5f);
        Assert.False(PauseOpen);
        Assert.Null(UiFocus.Of(host.World).Focused);
    }

    [Fact]
    public void Arrows_and_enter_switch_the_settings_in_order_and_each_takes_effect_at_once()
    {
        Key("Escape");
        Run(0.3f);
        // A track has to be playing first, so that switching music off has something to stop and
        // switching it on something to bring back.
        SoundMgr.Instance.PlayMusic("click");
        Assert.Equal("Sound/click", Audio.CurrentMusic);

        Key("Down");
        Assert.Same(Pause.BtnSound, UiFocus.Of(host.World).Focused);
        // Drops sounds recorded so far, so the empty check below covers only the switch itself.
        Audio.OneShots.Clear();
        Key("Enter");
        Assert.False(SettingsMgr.Instance.OpenSound);
        // The default of -1 tells a saved 0 apart from a key that was never written.
        Assert.Equal(0, LocalSave.GetInt(SettingsMgr.SOUND_KEY, -1));
        Assert.Equal("OFF", PauseWindow.ValueOf(Pause.BtnSound));
        Assert.Empty(Audio.OneShots); // switching effects off is silent, and so is every later click
        SoundMgr.Instance.PlaySound("click");
        Assert.Empty(Audio.OneShots);

        Key("Down");
        Key("Space");
        Assert.False(SettingsMgr.Instance.OpenMusic);
        Assert.Null(Audio.CurrentMusic); // the track stops at once
        Assert.Equal("OFF", PauseWindow.ValueOf(Pause.BtnMusic));

        Key("Down");
        Key("Enter");
        Assert.Equal(GraphicsQuality.Low, SettingsMgr.Instance.GraphicsQuality);
        Assert.Equal(GraphicsQuality.Low, host.World.Screen.Quality);
        Assert.Equal("LOW", PauseWindow.ValueOf(Pause.BtnGraphics));

        Key("Down");
        Key("Enter");
        Assert.True(host.World.Screen.FullScreen);
        Assert.Equal("ON", PauseWindow.ValueOf(Pause.BtnFullScreen));

        // Back up to music and on again: the track that was playing comes back.
        Key("Up");
        // Two steps up from full screen pass graphics and reach music.
        Key("Up");
        Key("Enter");
        Assert.True(SettingsMgr.Instance.OpenMusic);
        Assert.Equal("Sound/click", Audio.CurrentMusic);
        Assert.True(host.World.IsPaused); // none of the switches resumed the game
    }

    [Fact]
    public void The_card_names_the_game_s_version_and_quit_asks_the_host_to_end_the_run()
    {
        Key("P");
        Run(0.3f);
        Assert.Equal("Cash Haul 3.4.5", Pause.TxtAbout!.Text);
        Assert.False(host.World.QuitRequested);
        Tap(Pause.BtnQuit!);
        // Quitting only raises a request on the world, so the host is still there to be asked.
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void Esc_on_a_shop_panel_closes_the_panel_without_pausing_and_enter_buys_the_focused_row()
    {
        var battle = (BattleWindow)WindowMgr.Instance.GetWindow(nameof(BattleWindow))!;
        Send.SendMsg(SendType.EnableUI, [ShopType.LevelUp, true]);
        Run(0.5f);
        var row = battle.UpgradeList[0];
        Assert.Same(row.BtnBuy, UiFocus.Of(host.World).Focused);
        // Read before buying, because the row's info is read again afterwards and must be one
        // level higher.
        var level = row.UpgradeItemInfo!.level;
        Key("Enter");
        Assert.Equal(level + 1, row.UpgradeItemInfo!.level);

        Key("Escape");
        Assert.False(host.World.IsPaused);
        // The shop counts as closed at once, but its panel is checked only after half a second
        // more.
        Assert.Null(battle.OpenShop);
        Run(0.5f);
        Assert.False(battle.LevelUpPanel!.SceneObject.ActiveSelf);
        Assert.False(PauseOpen);

        // With the shop gone, the next Esc pauses.
        Key("Escape");
        Assert.True(host.World.IsPaused);
    }

    [Fact]
    public void The_switches_are_saved_and_a_restart_starts_with_them()
    {
        var folder = Directory.CreateTempSubdirectory("cashhaul-settings-");
        try
        {
            var store = Path.Combine(folder.FullName, "prefs.db");
            // The managers are reached through static instances, so the constructor's host goes
            // before another boots. The test's own Dispose calls it a second time at the end.
            host.Dispose();
            // The block disposes the first host before the second opens the same store, as a real
            // restart would.
            using (var first = Boot(new HostOptions { Scene = "Main", StorePath = store }))
            {
                Assert.False(first.World.Screen.FullScreen);
                SettingsMgr.Instance.OpenSound = false;
                SettingsMgr.Instance.OpenMusic = false;
                SettingsMgr.Instance.GraphicsQuality = GraphicsQuality.Low;
                SettingsMgr.Instance.FullScreen = true;
                first.Step(Dt);
            }
            // Disposed on leaving the try block, before the finally deletes the folder that holds
            // its store.
            using var second = Boot(new HostOptions { Scene = "Main", StorePath = store });
            Assert.False(SettingsMgr.Instance.OpenSound);
            Assert.False(SettingsMgr.Instance.OpenMusic);
            Assert.True(second.World.Screen.FullScreen);
            Assert.Equal(GraphicsQuality.Low, second.World.Screen.Quality);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_full_screen_switch_made_by_the_host_is_saved_too()
    {
        // Set on the screen and not through the settings manager; the step gives the game a frame
        // to pick it up and save it.
        host.World.Screen.FullScreen = true;
        host.Step(Dt);
        Assert.True(SettingsMgr.Instance.FullScreen);
        Assert.Equal(1, LocalSave.GetInt(SettingsMgr.FULL_SCREEN_KEY, -1));
    }
}
