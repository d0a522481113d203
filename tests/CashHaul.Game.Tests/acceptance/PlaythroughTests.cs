using System.Diagnostics;
using CashHaul.Bot;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using Xunit.Abstractions;
using ZorvGames;

namespace CashHaul.Game.Tests.Acceptance;

/// <summary>
/// The whole game played headless by the playthrough bot from a fresh store, through pointer events
/// only: every level of the cycle and the first one again, with the shops, a mask and a skill taken
/// through the offer and a rewarded ad, and the money ledger and the other invariants held after
/// every frame.
/// </summary>
public sealed class PlaythroughTests(ITestOutputHelper output)
{
    // Simulated seconds the seven levels may take: the worker alone needs about 60 s per door at
    // first, fewer as the door upgrade is bought, and the levels have up to nine doors and safes.
    private const float SevenLevels = 2400f;

    [Fact]
    public void From_a_fresh_store_the_bot_clears_the_six_levels_and_the_first_again_with_shops_a_mask_and_a_skill()
    {
        var ads = new ScriptedAdNetwork();
        var prefs = new MemoryPreferences();
        using var host = new HeadlessHost(new HostOptions
        {
            Scene = "Main",
            Preferences = prefs,
            RandomSeed = 7,
            Platform = PlatformServices.Headless() with { Ads = ads },
        });
        var bot = new PlaythroughBot(host);
        var wall = Stopwatch.StartNew();

        var cleared = bot.ClearLevels(7, SevenLevels);

        output.WriteLine($"7 levels: {bot.SimulatedSeconds:0} s simulated in {bot.Frames} frames, {wall.Elapsed.TotalSeconds:0.0} s wall");
        output.WriteLine($"upgrades {bot.UpgradesBought}, masks {bot.MasksBought}, page turns {bot.MaskPageTurns}, skills {bot.SkillsTaken}, units {bot.UnitsCollected}");
        Assert.True(cleared, bot.Describe());
        Assert.Empty(bot.Violations);

        // Level 1 again was won too: the count stands at the eighth level, on the second template.
        Assert.Equal(8, LevelMgr.Instance.LogLevel);
        Assert.Equal(2, LevelMgr.Instance.Level);
        Assert.Equal(8, prefs.GetInt("LogLevel", 0));

        // Upgrades bought through the rows: each purchase raised a level that stayed saved.
        var levels = UpgradeMgr.Instance.upgradeInfoList.Sum(u => u.level);
        Assert.True(bot.UpgradesBought >= 3, $"{bot.UpgradesBought} upgrades");
        Assert.Equal(bot.UpgradesBought, levels);
        Assert.Equal(CapacityMgr.Instance.CapacityLevel - 1, UpgradeMgr.Instance.GetUpgrade(1002)!.level);
        Assert.Equal(UpgradeMgr.Instance.CollectLevel, UpgradeMgr.Instance.GetUpgrade(1001)!.level);
        Assert.Equal(UpgradeMgr.Instance.OpenDoorLevel, UpgradeMgr.Instance.GetUpgrade(1003)!.level);

        // A mask bought and worn, after paging the mask shop with a drag.
        Assert.True(bot.MasksBought >= 1);
        Assert.True(bot.MaskPageTurns >= 1);
        var worn = MaskMgr.Instance.maskInfoList.Single(m => m.refMask.MaskID == MaskMgr.Instance.UseItemId);
        Assert.Equal(1, prefs.GetInt("Mask" + worn.refMask.MaskID, 0));
        Assert.Equal(ShopItemState.InUse, worn.itemState);
        Assert.True(PlayerMgr.Instance.HasMask);
        Assert.Equal(worn.refMask.ModelNum, PlayerMgr.Instance.CurMaskIndex);

        // A skill taken through the offer: the network showed a rewarded ad and paid it out.
        Assert.True(bot.SkillsTaken >= 1);
        Assert.True(ads.RewardedAds.Sum(r => r.ShowRequests) >= bot.SkillsTaken);
        Assert.Equal(bot.RewardedAdsWatched, AdManager.Instance.RewardAdCount);
    }
}
