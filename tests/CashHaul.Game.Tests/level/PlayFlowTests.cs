/*
 * Follows a battle from start to end: the two saved level numbers, the switch that gives the
 * player control, the outcome and the analytics records. Level picks the template and wraps after
 * 6, while LogLevel keeps counting and names the level in the reports. Tests start a battle
 * through the state switch or StartBattle and end it through GameOver or PlayerLinks, then compare
 * the manager state with the recorded progressions. GameOver only takes effect while a battle is
 * running.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Services;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Player;

namespace CashHaul.Game.Tests.Level;

/// <summary>The battle cycle: the level numbers, the start reaching the player, the end, analytics.</summary>
public sealed class PlayFlowTests
{
    [Fact]
    public void A_fresh_install_writes_level_and_count_1_and_the_first_battle_reports_Level1()
    {
        using var rig = new LevelRig();
        // The default of -1 tells a saved 1 from a key that was not written.
        Assert.Equal(1, LocalSave.GetInt("Level", -1));
        Assert.Equal(1, LocalSave.GetInt("LogLevel", -1));
        PlayerMgr.Instance.InitMsg();
        // InitMsg alone leaves control off; it is the switch to Battle below that turns it on.
        Assert.False(PlayerMgr.Instance.CanCtrl);

        GameStateMgr.Instance.SwitchState(GameState.Battle);

        Assert.True(PlayerMgr.Instance.CanCtrl);
        Assert.True(BattleMgr.Instance.battleStart);
        Assert.Equal([new ProgressionRecord(ProgressionStatus.Start, "Level1", null)], rig.Analytics.Progressions);
    }

    [Theory]
    [InlineData(1, 1, 2, 2)]
    [InlineData(5, 9, 6, 10)]
    [InlineData(6, 6, 1, 7)] // the template wraps, the count goes on
    public void Level_up_advances_both_numbers_and_saves_them(int level, int logLevel, int nextLevel, int nextLog)
    {
        using var rig = new LevelRig(() =>
        {
            LocalSave.SetInt("Level", level);
            LocalSave.SetInt("LogLevel", logLevel);
        });
        LevelMgr.Instance.LevelUp();
        Assert.Equal((nextLevel, nextLog), (LevelMgr.Instance.Level, LevelMgr.Instance.LogLevel));
        Assert.Equal((nextLevel, nextLog), (LocalSave.GetInt("Level"), LocalSave.GetInt("LogLevel")));
    }

    [Fact]
    public void After_level_6_the_next_battle_plays_template_1_and_reports_Level7()
    {
        using var rig = new LevelRig(() =>
        {
            LocalSave.SetInt("Level", 6);
            LocalSave.SetInt("LogLevel", 6);
        });
        // Order matters: LevelUp turns level 6 into 1 and count 6 into 7, Reset builds the
        // template for 1, and StartBattle reports the count.
        LevelMgr.Instance.LevelUp();
        BattleMgr.Instance.Reset();
        BattleMgr.Instance.StartBattle();
        Assert.StartsWith("L1", BGMgr.Instance.bgGO!.Name, StringComparison.Ordinal);
        // Single also proves that neither LevelUp nor Reset sends a progression of its own.
        Assert.Equal("Level7", rig.Analytics.Progressions.Single().Progression);
    }

    [Theory]
    [InlineData(true, ProgressionStatus.Complete)]
    [InlineData(false, ProgressionStatus.Fail)]
    public void Game_over_counts_once_per_battle_reports_the_outcome_and_switches_to_the_game_over_state(bool success, ProgressionStatus status)
    {
        using var rig = new LevelRig(() => LocalSave.SetInt("LogLevel", 3));
        BattleMgr.Instance.StartBattle();

        BattleMgr.Instance.GameOver(success);
        // The second call carries the opposite outcome, so if it counted it would flip
        // battleSuccess or add a third record.
        BattleMgr.Instance.GameOver(!success);

        Assert.False(BattleMgr.Instance.battleStart);
        Assert.Equal(success, BattleMgr.Instance.battleSuccess);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.CurState);
        // The start record has null as its last value, while the closing one has 0, whether the
        // battle was won or lost.
        Assert.Equal(
            [new ProgressionRecord(ProgressionStatus.Start, "Level3", null), new ProgressionRecord(status, "Level3", 0)],
            rig.Analytics.Progressions);
        // The game-over window has no template yet: the missing window is logged, nothing else fails.
        Assert.Empty(rig.Host.Capture.Messages(LogLevel.Exception));
    }

    [Fact]
    public void A_game_over_without_a_running_battle_does_nothing()
    {
        using var rig = new LevelRig();
        // StartBattle was not called, so the state stays None and nothing is reported, even for a
        // win.
        BattleMgr.Instance.GameOver(true);
        Assert.Equal(GameState.None, GameStateMgr.Instance.CurState);
        Assert.Empty(rig.Analytics.Progressions);
    }

    [Fact]
    public void A_won_delivery_ends_the_battle_through_the_characters_default_links()
    {
        using var rig = new LevelRig();
        BattleMgr.Instance.StartBattle();
        // Uses PlayerLinks as constructed, with nothing replaced, so this covers its real path to
        // BattleMgr.
        new PlayerLinks().BattleWon();
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.CurState);
        Assert.True(BattleMgr.Instance.battleSuccess);
    }
}
