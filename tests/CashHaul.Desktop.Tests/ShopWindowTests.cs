using System.Numerics;
using CashHaul.Engine.UI;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.UI;
using ZorvGames;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The two shops and the skill offer in the real window, on the shipped main scene: the character
/// walks onto a pad under the real X pointer, the panel slides up, taps buy and close, and the
/// offer's button plays the house rewarded ad before the skill's timer counts down on screen.
/// </summary>
[Collection("window")]
public sealed class ShopWindowTests
{
    private static BattleWindow Battle => (BattleWindow)WindowMgr.Instance.GetWindow(nameof(BattleWindow))!;

    private static WindowDriver Boot(int gold)
    {
        var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        // A player who has already sold a few loads.
        CurrencyMgr.Instance.Gold = gold;
        window.Pump(2);
        return window;
    }

    /// <summary>Walks onto a shop pad and waits until its panel has slid all the way up.</summary>
    private static RectTransform OpenShop(WindowDriver window, string pad, Func<RectTransform> panel)
    {
        var player = PlayerMgr.Instance.GetPlayer()!;
        var point = BGMgr.Instance.bgGO!.Transform.Find(pad)!.Position;
        window.WalkTo(player, point, 0.35f, 900);
        window.PumpUntil(() => panel().SceneObject.ActiveSelf && MathF.Abs(panel().AnchoredPosition.Y - Battle.ScreenPlus * 180f) < 0.5f, 240);
        Assert.False(PlayerMgr.Instance.CanCtrl);
        return panel();
    }

    /// <summary>Taps the panel's close button, lets an interstitial run out when one shows, and waits for play to return.</summary>
    private static void CloseShop(WindowDriver window, RectTransform panel)
    {
        window.Tap(panel.Transform.Find("btnClose")!.SceneObject.GetComponent<RectTransform>()!);
        var overlay = DisplayFixture.App.Overlay;
        window.Pump(3);
        if (overlay.IsActive)
        {
            window.PumpUntil(() => overlay.Remaining <= 0f, 900);
            TapAdClose(window);
        }
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && CameraMgr.Instance.CanFollow && !panel.SceneObject.ActiveSelf, 300);
    }

    /// <summary>Taps the ad's close button in its corner, once it may close.</summary>
    private static void TapAdClose(WindowDriver window)
    {
        var r = Services.AdOverlay.CloseButton(window.World.Screen.Width, window.World.Screen.Height);
        window.Click((int)(r.X + r.Width / 2f), (int)(r.Y + r.Height / 2f));
        Assert.False(DisplayFixture.App.Overlay.IsActive);
    }

    private static RectTransform RectOf(Button button) => button.SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void The_upgrade_pad_slides_up_the_rows_a_tap_buys_a_level_and_close_gives_steering_back()
    {
        using var window = Boot(1000);
        var panel = OpenShop(window, "LevelUp", () => Battle.LevelUpPanel!);
        window.Snapshot("shop-upgrades");

        var info = UpgradeMgr.Instance.upgradeInfoList[1];
        var (level, price) = (info.level, info.price);
        var row = Battle.UpgradeList.Single(r => r.UpgradeItemInfo == info);
        window.Tap(RectOf(row.BtnBuy!));
        window.Pump(3);
        Assert.Equal(level + 1, info.level);
        Assert.Equal(1000 - price, CurrencyMgr.Instance.Gold);
        Assert.True(info.price > price);
        // The capacity upgrade holds more at once: the bar says so.
        Assert.EndsWith("/ " + CapacityMgr.Instance.Capacity, Battle.TxtCapacity!.Text);

        CloseShop(window, panel);
        var player = PlayerMgr.Instance.GetPlayer()!;
        var from = player.Position;
        window.WalkTo(player, Vector3.Zero, 0.5f, 240);
        Assert.True(WindowDriver.Flat(player.Position - from) > 1f, "steering should move the character after the shop closes");
    }

    [Fact]
    public void The_mask_shop_pages_with_a_swipe_over_its_cards_and_a_tap_buys_and_wears_a_mask()
    {
        using var window = Boot(1000);
        var panel = OpenShop(window, "Shop", () => Battle.ShopPanel!);
        var first = RectOf(Battle.MaskProxyList[1].BtnBuy!).ScreenRect;
        var (x, y) = window.ToWindow(first.X + first.Width / 2f, first.Y + first.Height / 2f);

        window.Drag(x, y, x - 220, y);
        window.PumpUntil(() => PageChangeMgr.Instance.curPage == 1 && PageChangeMgr.Instance.canDrag, 60);
        window.Snapshot("shop-masks-page2");
        window.Drag(x - 220, y, x, y);
        window.PumpUntil(() => PageChangeMgr.Instance.curPage == 0 && PageChangeMgr.Instance.canDrag, 60);
        Assert.Equal(1000, CurrencyMgr.Instance.Gold);

        var card = Battle.MaskProxyList[1];
        var mask = MaskMgr.Instance.maskInfoList[1].refMask;
        window.Tap(RectOf(card.BtnBuy!));
        window.Pump(3);
        Assert.Equal(1000 - mask.Price, CurrencyMgr.Instance.Gold);
        Assert.Equal(mask.MaskID, MaskMgr.Instance.UseItemId);
        Assert.Equal(ShopItemState.InUse, MaskMgr.Instance.maskInfoList[1].itemState);
        // The character wears that mask's model now.
        var maskNode = PlayerMgr.Instance.GetPlayer()!.SceneObject.GetComponentInChildren<MaskProxy>()!.Transform;
        Assert.True(maskNode.GetChild(mask.ModelNum).SceneObject.ActiveSelf);
        window.Snapshot("shop-masks-bought");
        CloseShop(window, panel);
    }

    [Fact]
    public void Walking_onto_a_pick_up_offers_the_skill_and_the_watched_ad_starts_its_timer_on_screen()
    {
        using var window = Boot(0);
        for (var i = 0; i < 1500 && !AdManager.Instance.IsRewardADReady(); i++)
        {
            window.Pump(1);
        }
        Assert.True(AdManager.Instance.IsRewardADReady(), "no rewarded ad loaded in time");
        // The level leaves a pick-up beside the character, as an emptied stack sometimes does.
        var player = PlayerMgr.Instance.GetPlayer()!;
        var spot = player.Position + new Vector3(1.6f, 0f, 0f);
        BGMgr.Instance.CreateSkill(spot);
        window.Pump(20);

        // Walk on until the offer opens and let go; a character that coasts off the pick-up sees the
        // offer slide away, so step back onto it as a player would.
        static PropWindow? Offer() => WindowMgr.Instance.GetWindow(nameof(PropWindow)) as PropWindow;
        static bool Settled() => Offer() is { HasOpen: true } o && o.Root!.AnchoredPosition.Length() < 0.5f;
        for (var attempt = 0; attempt < 4 && !Settled(); attempt++)
        {
            window.Xdo($"mousemove --window {{w}} {WindowDriver.PressX} {WindowDriver.PressY}");
            window.Xdo("mousedown 1");
            window.Steer(player, () => spot, () => Offer() is { HasOpen: true }, 300);
            window.Xdo("mouseup 1");
            for (var i = 0; i < 90 && Offer() is { HasOpen: true } && !Settled(); i++)
            {
                window.Pump(1);
            }
        }
        Assert.True(Settled(), "walking onto the pick-up should open the offer and keep it open");
        var offer = Offer()!;
        window.Snapshot("skill-offer");
        var type = offer.SkillType;
        Assert.False(AdSkillMgr.Instance.CheckSkill(type));

        window.Tap(RectOf(offer.BtnGet!));
        var overlay = DisplayFixture.App.Overlay;
        window.PumpUntil(() => overlay.IsActive, 30);
        window.PumpUntil(() => AdSkillMgr.Instance.CheckSkill(type), 1200);
        TapAdClose(window);
        window.Pump(10);

        Assert.Equal(1, Battle.SkillRoot!.ChildCount);
        var timer = AdSkillMgr.Instance.skillUIList.Single();
        var before = timer.TimeText;
        window.Pump(90);
        window.Snapshot("skill-timer");
        Assert.NotEqual(before, timer.TimeText);
        Assert.True(timer.Timer > 50f && timer.Timer < 60f, $"timer at {timer.Timer}");
    }
}
