using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// Quitting mid-level and starting again on the same save file: the game comes back exactly as it
/// was left (stacks, the carried load, gold, the door row and its safes, upgrades, masks, the level),
/// not a unit of money appears or vanishes on the way, and the game plays on from there.
/// </summary>
public sealed class RestartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-restart-").FullName;

    private string StorePath => Path.Combine(folder, "prefs.db");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_level_played_for_a_while_with_shopping_and_the_door_row_comes_back_exactly_as_it_was_left()
    {
        Seed(("Gold", 400));
        var left = Quit(play =>
        {
            var start = play.Total;
            Assert.True(play.Wade(play.NearestFullHeap(), () => play.Carried >= 12), $"carrying only {play.Carried}");
            SellAll(play);
            Assert.Equal(start, play.Total);

            // The door-opening upgrade from the upgrade shop, then a mask from the mask shop.
            Assert.True(play.Walk(play.Level.Find("LevelUp")!.Position, 0.3f, 10f));
            play.Run(1.5f);
            var row = PlaySession.Screen.UpgradeList.Single(r => r.UpgradeItemInfo!.refUpgrade.UpgradeID == UpgradeMgr.OPENDOOR_UPGRADE_ID);
            var upgradePrice = row.UpgradeItemInfo!.price;
            play.Tap(row.BtnBuy!.SceneObject);
            Assert.Equal(1, UpgradeMgr.Instance.OpenDoorLevel);
            play.Tap(PlaySession.Screen.LevelUpPanel!.Transform.Find("btnClose")!.SceneObject);
            play.Run(1.5f);
            Assert.True(play.Walk(play.Level.Find("Shop")!.Position, 0.3f, 10f));
            play.Run(1.5f);
            var card = PlaySession.Screen.MaskProxyList.First(c =>
                c.MaskItemInfo!.itemState == ShopItemState.Lock && c.MaskItemInfo.refMask.Price > 0 && c.MaskItemInfo.refMask.Price <= play.Gold);
            var maskPrice = card.MaskItemInfo!.refMask.Price;
            play.Tap(card.BtnBuy!.SceneObject);
            Assert.Equal(ShopItemState.InUse, card.MaskItemInfo.itemState);
            play.Tap(PlaySession.Screen.ShopPanel!.Transform.Find("btnClose")!.SceneObject);
            play.Run(1.5f);
            Assert.Equal(start - upgradePrice - maskPrice, play.Total);

            // The worker opens the door, walks to the safe and opens it too.
            RunUntil(play, () => BGMgr.Instance.DoorIndex >= 2, 150f);
            play.Run(1f);

            // Back to a heap: the character quits with notes on its pile.
            Assert.True(play.Wade(play.NearestFullHeap(), () => play.Carried >= 8));
        });

        Assert.Contains("upgrade 1003 level 1", left);
        Assert.Contains("door 0 leaf shown False", left);
        Assert.Contains(left, l => l.StartsWith("safe 1 open True, gold shown True", StringComparison.Ordinal));
        Assert.Contains(left, l => l.StartsWith("mask in use 2002", StringComparison.Ordinal));
        Assert.Contains(left, l => l.StartsWith("carried ", StringComparison.Ordinal) && l != "carried 0");
    }

    public static TheoryData<string> Moments() => new(
        "mid-sale", "notes in flight", "shop panel open", "worker walking to the safe", "safe paying out", "on level 3");

    [Theory]
    [MemberData(nameof(Moments))]
    public void Quitting_at_an_awkward_moment_loses_nothing_and_the_game_plays_on(string moment)
    {
        if (moment == "on level 3")
        {
            Seed(("Level", 3), ("LogLevel", 9));
        }
        Quit(play => PlayUntil(play, moment));
    }

    [Fact]
    public void Quitting_on_the_game_over_window_of_a_won_level_wins_it_again_at_the_next_start()
    {
        // Level 1 with every stack of the start room emptied but the last one, and the rooms behind
        // the door already cleared.
        var stacks = new List<(string, int)>();
        for (var heap = 0; heap < 3; heap++)
        {
            for (var s = 0; s < 4; s++)
            {
                stacks.Add(($"MoneyData_0_{heap}_{s}", 0));
            }
        }
        for (var s = 0; s < 5; s++)
        {
            stacks.Add(($"MoneyData_1_0_{s}", 0));
        }
        stacks.Remove(("MoneyData_0_2_2", 0));
        stacks.Add(("MoneyData_0_2_2", 3));
        Seed([.. stacks, ("Gold", 50)]);

        Quit(play =>
        {
            Assert.True(play.Wade(play.NearestFullHeap(), () => play.Stacked == 0 || BGMgr.Instance.ActiveStackCount() == 0));
            // The sale of the last notes ends the level at the edge of the drop-off.
            Assert.True(play.Walk(play.DropOff, 0.5f, 10f, () => play.Carried == 0));
            play.Run(2f);
            Assert.Equal(GameState.GameOver, GameStateMgr.Instance.CurState);
            Assert.True(BattleMgr.Instance.battleSuccess);
        }, playsOn: false);

        using var again = new PlaySession(StorePath);
        again.Run(1f);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.CurState);
        Assert.True(BattleMgr.Instance.battleSuccess);
        Assert.Equal(53, again.Gold);
        Assert.Equal(1, LevelMgr.Instance.Level);
    }

    [Fact]
    public void Eleven_short_sessions_of_ten_seconds_add_up_and_open_the_first_door()
    {
        // The first door takes 60 s of work; each session plays 10 s of frames and quits.
        for (var session = 0; session < 11; session++)
        {
            using var play = new PlaySession(StorePath);
            Assert.Equal(session >= 6 ? 1 : 0, Math.Min(BGMgr.Instance.DoorIndex, 1));
            play.Run(10f);
        }
        using var last = new PlaySession(StorePath);
        Assert.True(BGMgr.Instance.DoorIndex >= 1, $"door index {BGMgr.Instance.DoorIndex} after 110 s of play");
    }

    [Fact]
    public void The_worker_resumes_with_the_time_he_had_left_on_his_door()
    {
        using (var first = new PlaySession(StorePath))
        {
            first.Run(25f);
        }
        using var again = new PlaySession(StorePath);
        var row = BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;
        // 25 s and the boot's few frames have been worked; the bar shows the rest.
        Assert.InRange(row.Timer, 34.6f, 35.1f);
        Assert.Equal(row.Timer / row.OpenDuration, row.ImgRate!.FillAmount, 3);
        RunUntil(again, () => BGMgr.Instance.DoorIndex == 1, 36f);
    }

    [Fact]
    public void A_door_upgrade_bought_while_the_worker_works_keeps_his_time_left_across_a_restart()
    {
        Seed(("Gold", 5000));
        float left;
        using (var first = new PlaySession(StorePath))
        {
            first.Run(3f);
            BuyDoorUpgradeTwice();
            first.Run(1f);
            var row = DoorRow();
            // The upgrade shortens the work on the doors to come; this one keeps the time it had left,
            // which is now more than a whole working time.
            Assert.Equal(50f, row.OpenDuration);
            Assert.InRange(row.Timer, 55.5f, 56.5f);
            left = row.Timer;
        }

        using var again = new PlaySession(StorePath);
        var resumed = DoorRow();
        Assert.Equal(50f, resumed.OpenDuration);
        // Only the boot's three frames have been worked since.
        Assert.InRange(resumed.Timer, left - 0.15f, left - 0.05f);
        again.Run(left - 1f);
        Assert.Equal(0, BGMgr.Instance.DoorIndex);
        RunUntil(again, () => BGMgr.Instance.DoorIndex == 1, 1f);
    }

    [Fact]
    public void Between_its_saves_every_ten_seconds_the_door_clock_writes_nothing_even_after_a_door_upgrade_mid_work()
    {
        var prefs = new WatchedPreferences();
        prefs.SetInt("Gold", 5000);
        using var play = new PlaySession(prefs);
        play.Run(3f);
        BuyDoorUpgradeTwice();
        play.Run(1f);

        prefs.Writes.Clear();
        // About 55.9 s left: the clock passes 50 and 40 on the way down.
        play.Run(20f);
        Assert.Equal(0, BGMgr.Instance.DoorIndex);
        Assert.All(prefs.Writes, w => Assert.True(w.Value <= 2, $"\"{w.Key}\" written {w.Value} times in 20 s of idle play"));
    }

    [Theory]
    [InlineData(SkillType.Speed)]
    [InlineData(SkillType.Capacity)]
    [InlineData(SkillType.Power)]
    public void A_running_skill_carries_on_after_a_restart_with_the_time_it_had_left(SkillType type)
    {
        using (var first = new PlaySession(StorePath))
        {
            // The grant as the play screen and the character take it once the ad has paid out.
            Send.SendMsg(SendType.AddSkillUI, [type]);
            PlayerMgr.Instance.RefreshSkill(type);
            first.Run(20f);
            Assert.InRange(AdSkillMgr.Instance.skillUIList.Single().Timer, 39.9f, 40.1f);
        }

        using var again = new PlaySession(StorePath);
        Assert.True(AdSkillMgr.Instance.CheckSkill(type));
        var timer = Assert.Single(AdSkillMgr.Instance.skillUIList);
        Assert.Equal(type, timer.Type);
        Assert.InRange(timer.Timer, 39.8f, 40.1f);
        Assert.Equal("00:40", timer.TimeText);
        Assert.True(timer.Go.ActiveSelf);
        Assert.True(SkillEffect(type));

        // It ends when its time is up, as ever, and is not carried into the next run.
        again.Run(41f);
        Assert.False(AdSkillMgr.Instance.CheckSkill(type));
        Assert.False(SkillEffect(type));
        Assert.False(again.Host.Preferences.HasKey("SkillTime" + type));
    }

    private static DoorProxy DoorRow() => BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;

    private static void BuyDoorUpgradeTwice()
    {
        UpgradeMgr.Instance.TryLevelUp(UpgradeMgr.OPENDOOR_UPGRADE_ID);
        UpgradeMgr.Instance.TryLevelUp(UpgradeMgr.OPENDOOR_UPGRADE_ID);
        Assert.Equal(2, UpgradeMgr.Instance.OpenDoorLevel);
    }

    private static bool SkillEffect(SkillType type) => type switch
    {
        SkillType.Speed => PlayerMgr.Instance.Proxy!.DefaultMoveSpeed == PlayerProxy.BASE_SPEED * PlayerProxy.SPEED_PLUS,
        SkillType.Capacity => CapacityMgr.Instance.Capacity == CapacityMgr.CapacityFor(CapacityMgr.Instance.CapacityLevel, skillActive: true),
        _ => UpgradeMgr.Instance.FinCollectLevel == UpgradeMgr.UNLIMITED_COLLECT_LEVEL,
    };

    /// <summary>
    /// Plays <paramref name="play"/> on the save file, quits there, starts again and checks the game
    /// came back as it was left; then, unless told otherwise, sells what is carried to show it plays on.
    /// Returns the progress as it was left.
    /// </summary>
    private List<string> Quit(Action<PlaySession> play, bool playsOn = true)
    {
        List<string> left;
        int total;
        int gold;
        int carried;
        using (var first = new PlaySession(StorePath))
        {
            play(first);
            left = ProgressSnapshot.Take();
            (total, gold, carried) = (first.Total, first.Gold, first.Carried);
            Assert.Empty(first.Host.Capture.Messages(LogLevel.Error));
        }

        using var again = new PlaySession(StorePath);
        Assert.Equal(left, ProgressSnapshot.Take());
        Assert.Equal(total, again.Total);
        if (playsOn)
        {
            SellAll(again);
            Assert.Equal(gold + carried, again.Gold);
            Assert.Equal(total, again.Total);
        }
        Assert.Empty(again.Host.Capture.Messages(LogLevel.Error));
        return left;
    }

    private static void PlayUntil(PlaySession play, string moment)
    {
        switch (moment)
        {
            case "mid-sale":
                AddLoad(play);
                var gold = play.Gold;
                Assert.True(play.Walk(play.DropOff, 0.5f, 10f, () => play.Gold > gold));
                RunUntil(play, () => play.Gold >= gold + 40, 5f);
                Assert.True(play.Carried > 0, "the sale ended before the quit");
                break;
            case "notes in flight":
                Assert.True(play.Wade(play.NearestFullHeap(), () => play.Carried >= 3));
                break;
            case "shop panel open":
                AddLoad(play);
                Assert.True(play.Walk(play.Level.Find("LevelUp")!.Position, 0.3f, 10f));
                play.Run(1.5f);
                Assert.True(PlaySession.Screen.LevelUpPanel!.SceneObject.ActiveSelf);
                break;
            case "worker walking to the safe":
                var row = BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;
                RunUntil(play, () => BGMgr.Instance.DoorIndex == 1, 70f);
                play.Run(0.5f);
                Assert.False(row.CanCountOpen);
                break;
            case "safe paying out":
                RunUntil(play, () => BGMgr.Instance.DoorIndex == 2, 150f);
                var safe = BGMgr.Instance.doorRoot!.GetChild(1).SceneObject.GetComponent<SafeProxy>()!;
                Assert.False(safe.GoldOut!.IsDone);
                break;
            case "on level 3":
                Assert.Equal(3, LevelMgr.Instance.Level);
                Assert.True(play.Wade(play.NearestFullHeap(), () => play.Carried >= 10));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(moment), moment, null);
        }
    }

    /// <summary>The key A tops the pile up by 100 units, as a tester's shortcut.</summary>
    private static void AddLoad(PlaySession play)
    {
        var carried = play.Carried;
        play.TopUp();
        play.Host.Step(PlaySession.Dt);
        Assert.Equal(carried + 100, play.Carried);
    }

    private static void SellAll(PlaySession play)
    {
        Assert.True(play.Walk(play.DropOff, 0.5f, 10f));
        RunUntil(play, () => play.Carried == 0, 10f);
    }

    private static void RunUntil(PlaySession play, Func<bool> done, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds && !done(); t += PlaySession.Dt)
        {
            play.Host.Step(PlaySession.Dt);
        }
        Assert.True(done(), $"not reached within {maxSeconds} s");
    }

    private void Seed(params (string Key, int Value)[] values)
    {
        using var prefs = SqlitePreferences.Open(StorePath);
        foreach (var (key, value) in values)
        {
            prefs.SetInt(key, value);
        }
    }
}
