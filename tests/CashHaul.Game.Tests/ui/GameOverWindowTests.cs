using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>
/// The game-over window in the booted game: the panel it shows, its next-level and retry buttons,
/// and the plain pause and settings windows beside it.
/// </summary>
public sealed class GameOverWindowTests : IDisposable
{
    private readonly HeadlessHost host;

    public GameOverWindowTests()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Gold", 1250);
        host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = prefs });
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    private GameOverWindow Window => Assert.IsType<GameOverWindow>(WindowMgr.Instance.GetWindow("GameOverWindow"));

    private RecordingAnalytics Analytics => (RecordingAnalytics)host.World.Systems.Platform.Analytics!;

    /// <summary>Ends the running battle as the delivery routine would and lets the window finish opening.</summary>
    private void EndBattle(bool success)
    {
        BattleMgr.Instance.GameOver(success);
        host.RunSeconds(0.5f);
    }

    /// <summary>Presses and releases the button; the click lands in the frame of the release.</summary>
    private void Press(Button button)
    {
        var centre = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.PointerDown(centre);
        host.Step(0.02f);
        host.PointerUp(centre);
        host.Step(0.02f);
    }

    /// <summary>Presses the button and lets the move on to the battle finish: it takes a few frames after the click.</summary>
    private void Tap(Button button)
    {
        Press(button);
        host.RunFrames(8);
    }

    /// <summary>Records the reset and battle-start broadcasts with the level count each one saw.</summary>
    private List<string> Listen()
    {
        var heard = new List<string>();
        Send.RegisterMsg(SendType.TotalReset, _ => heard.Add("TotalReset@" + LevelMgr.Instance.LogLevel));
        Send.RegisterMsg(SendType.StartBattle, _ => heard.Add("StartBattle@" + LevelMgr.Instance.LogLevel));
        return heard;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_a_battle_opens_the_window_over_the_level_with_only_the_panel_of_its_outcome(bool success)
    {
        EndBattle(success);

        var win = Window;
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.CurState);
        Assert.Equal(["GameOverWindow"], WindowMgr.Instance.OpenList);
        Assert.True(win.SceneObject.ActiveInHierarchy);
        Assert.Equal("Modal", win.Transform.Parent!.SceneObject.Name);
        Assert.NotNull(win.Mask);
        Assert.Equal(success, win.Win!.ActiveInHierarchy);
        Assert.Equal(!success, win.Lose!.ActiveInHierarchy);
        var shown = success ? win.Win : win.Lose;
        Assert.Equal("LEVEL 1", shown.Transform.Find("Level/txtLevel")!.SceneObject.GetComponent<Label>()!.Text);
        if (success)
        {
            Assert.Equal("1250", win.Win.Transform.Find("Reward/txtGold")!.SceneObject.GetComponent<Label>()!.Text);
        }
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
        Assert.Empty(host.Capture.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Next_level_raises_the_level_then_resets_the_world_then_starts_the_next_battle()
    {
        var heard = Listen();
        EndBattle(success: true);

        Tap(Window.BtnNext!);

        Assert.Equal(["TotalReset@2", "StartBattle@2"], heard);
        Assert.Equal((2, 2), (LevelMgr.Instance.Level, LevelMgr.Instance.LogLevel));
        Assert.Equal((2, 2), (LocalSave.GetInt("Level"), LocalSave.GetInt("LogLevel")));
        // The level and character built ahead are the ones in play, each once, switched on.
        var level = Assert.Single(host.World.Scene.Roots, r => r.Name.StartsWith("Level", StringComparison.Ordinal) && !r.IsDestroyed);
        Assert.Equal(("Level02", true), (level.Name, level.ActiveInHierarchy));
        Assert.Same(level, BGMgr.Instance.bgGO);
        var character = Assert.Single(host.World.Scene.Roots, r => r.Name == "Player" && !r.IsDestroyed);
        Assert.True(character.ActiveInHierarchy);
        Assert.Same(character.Transform, CashHaul.Game.Player.PlayerMgr.Instance.GetPlayer());
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.True(BattleMgr.Instance.battleStart);
        Assert.False(BattleMgr.Instance.canGameOver);
        Assert.False(Window.HasOpen);
        Assert.Contains("BattleWindow", WindowMgr.Instance.OpenList);
        Assert.Equal(
            [
                new ProgressionRecord(ProgressionStatus.Start, "Level1", null),
                new ProgressionRecord(ProgressionStatus.Complete, "Level1", 0),
                new ProgressionRecord(ProgressionStatus.Start, "Level2", null),
            ],
            Analytics.Progressions);
    }

    [Fact]
    public void The_move_to_the_next_battle_takes_frames_of_its_own_and_ignores_a_second_press()
    {
        var heard = Listen();
        EndBattle(success: true);

        Press(Window.BtnNext!);
        Assert.Empty(heard);
        // Nothing is saved until the level is swapped: a quit now comes back to level 1, whole.
        Assert.Equal((1, 1), (LocalSave.GetInt("Level"), LocalSave.GetInt("LogLevel")));

        // A second press, as a double click gives, while the new level is being built: ignored.
        Press(Window.BtnNext!);
        Assert.Empty(heard);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.CurState);
        var frames = 0;
        for (; heard.Count == 0 && frames < 10; frames++)
        {
            host.Step(0.02f);
        }
        Assert.Equal(["TotalReset@2"], heard);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.CurState);

        // The battle starts in a frame of its own, after the one that swapped the level in.
        host.Step(0.02f);
        Assert.Equal(["TotalReset@2", "StartBattle@2"], heard);
        host.RunSeconds(0.5f);

        Assert.Equal(["TotalReset@2", "StartBattle@2"], heard);
        Assert.Equal((2, 2), (LevelMgr.Instance.Level, LevelMgr.Instance.LogLevel));
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
    }

    [Fact]
    public void Retry_resets_and_replays_the_same_level()
    {
        var heard = Listen();
        EndBattle(success: false);

        Tap(Window.BtnRestart!);

        Assert.Equal(["TotalReset@1", "StartBattle@1"], heard);
        Assert.Equal((1, 1), (LevelMgr.Instance.Level, LevelMgr.Instance.LogLevel));
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.Equal(
            [
                new ProgressionRecord(ProgressionStatus.Start, "Level1", null),
                new ProgressionRecord(ProgressionStatus.Fail, "Level1", 0),
                new ProgressionRecord(ProgressionStatus.Start, "Level1", null),
            ],
            Analytics.Progressions);
    }

    [Fact]
    public void Each_opening_wires_the_buttons_once_and_closing_unwires_them()
    {
        EndBattle(success: true);
        Tap(Window.BtnNext!);
        Assert.Empty(Window.BtnNext!.OnClick);
        Assert.Empty(Window.BtnRestart!.OnClick);

        // The second game over reopens the same window: one press still advances one level.
        host.RunSeconds(0.5f);
        EndBattle(success: true);
        Assert.Single(Window.BtnNext!.OnClick);
        Tap(Window.BtnNext!);
        Assert.Equal((3, 3), (LevelMgr.Instance.Level, LevelMgr.Instance.LogLevel));
    }

    [Theory]
    [InlineData("PauseWindow")]
    [InlineData("SettingWindow")]
    public void Pause_and_settings_are_never_opened_by_play_and_opening_one_leaves_the_battle_running(string name)
    {
        EndBattle(success: true);
        Tap(Window.BtnNext!);
        Assert.False(WindowMgr.Instance.AllList.ContainsKey(name));

        WindowMgr.Instance.OpenWindow(name);
        host.RunSeconds(0.5f);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.True(BattleMgr.Instance.battleStart);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.Contains("BattleWindow", WindowMgr.Instance.OpenList);

        WindowMgr.Instance.CloseWindow(name);
        host.RunSeconds(0.5f);
        var win = WindowMgr.Instance.GetWindow(name)!;
        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Null(win.Mask);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
    }
}
