/*
 * Boots the game with 500 gold and works the play screen's upgrade and mask panels through the
 * same messages, buttons and pointer events the game uses. EnableUI messages show or hide a panel,
 * and the host is then stepped for a known time so that positions can be compared with the
 * quarter-second slide. Page checks go through AssertPage, which compares the manager's page
 * number, the strip's offset and the dots together. The advertisement network is created here and
 * handed to the host, so a test can decide when an advertisement is ready, opens and closes.
 */
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>
/// The play screen's two shop panels as the game boots them: sliding in and out, their rows, the
/// close buttons, paging the mask shop with its dots, and the skill timers.
/// </summary>
public sealed class ShopPanelTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly HeadlessHost host;
    /// <summary>
    /// Kept by the test and passed in as the platform's advertisements. It does nothing until a
    /// test completes its initialisation.
    /// </summary>
    private readonly ScriptedAdNetwork ads = new();

    public ShopPanelTests()
    {
        // Gold goes into the store before the host is built, so the game loads it as a saved
        // value.
        var prefs = new MemoryPreferences();
        prefs.SetInt("Gold", 500);
        host = new HeadlessHost(new HostOptions
        {
            Scene = "Main",
            Preferences = prefs,
            Platform = PlatformServices.Headless() with { Ads = ads },
        });
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    private static BattleWindow Window => Assert.IsType<BattleWindow>(WindowMgr.Instance.GetWindow("BattleWindow"));

    private void Run(float seconds)
    {
        // Adding 0.05 repeatedly is inexact in floating point, so the small margin stops rounding
        // from adding a step: 0.3 s gives six steps, not seven.
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            host.Step(Dt);
        }
    }

    [Theory]
    [InlineData(ShopType.LevelUp)]
    [InlineData(ShopType.MaskShop)]
    public void A_panel_starts_hidden_slides_up_in_a_quarter_second_and_slides_away_when_hidden(ShopType type)
    {
        var win = Window;
        var panel = type == ShopType.LevelUp ? win.LevelUpPanel! : win.ShopPanel!;
        Assert.False(panel.SceneObject.ActiveSelf);

        Send.SendMsg(SendType.EnableUI, [type, true]);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Checked before any step: showing puts the panel at its low start at once, so it never
        // flashes in its final place. Offsets are multiplied by ScreenPlus, and so are the
        // expected values.
        Assert.Equal(win.ScreenPlus * -450f, panel.AnchoredPosition.Y, 0.01f);
        // Half of the 0.25 s slide in one step. Half way between -450 and 180 is -135, times
        // ScreenPlus.
        host.Step(0.125f);
        Assert.Equal(win.ScreenPlus * (-450f + 180f) / 2f, panel.AnchoredPosition.Y, 1f);
        Run(0.2f);
        Assert.Equal(win.ScreenPlus * 180f, panel.AnchoredPosition.Y, 0.01f);
        // Shown, the panel sits on the screen with its top under the middle of the screen's height.
        var rect = panel.ScreenRect;
        // The rectangle's Y is its lower edge, so Y plus height is the top. The limit is 528 of
        // 960 pixels, a little above the exact middle.
        Assert.True(rect.Y + rect.Height < 960f * 0.55f, $"panel spans {rect.Y}..{rect.Y + rect.Height}");

        Send.SendMsg(SendType.EnableUI, [type, false]);
        // At 0.2 s the slide is still running and the panel has to stay active. The next 0.1 s
        // passes the quarter second, and only then may it be switched off.
        host.Step(0.2f);
        Assert.True(panel.SceneObject.ActiveSelf);
        Run(0.1f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(win.ScreenPlus * -450f, panel.AnchoredPosition.Y, 0.01f);
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Showing_the_upgrade_shop_builds_one_row_per_upgrade_once_and_rebinds_them_on_a_purchase()
    {
        var win = Window;
        Send.SendMsg(SendType.EnableUI, [ShopType.LevelUp, true]);
        // The rows exist as soon as the message returns, with no step in between.
        Assert.Equal(UpgradeMgr.Instance.upgradeInfoList.Count, win.UpgradeList.Count);
        var items = win.LevelUpPanel!.Transform.Find("Mask/Scroll/items")!;
        Assert.Equal(win.UpgradeList.Count, items.ChildCount);

        Send.SendMsg(SendType.EnableUI, [ShopType.LevelUp, false]);
        // Lets the panel finish hiding, so the next message is a real second showing.
        Run(0.3f);
        Send.SendMsg(SendType.EnableUI, [ShopType.LevelUp, true]);
        Send.SendMsg(SendType.UpgradeSuccess);
        // Neither the second showing nor the purchase message may add children; both must reuse
        // the rows already made.
        Assert.Equal(win.UpgradeList.Count, items.ChildCount);
    }

    [Fact]
    public void Nine_masks_make_two_pages_that_drag_left_and_right_one_page_per_slide_with_the_dots_following()
    {
        var win = Window;
        Assert.Equal(9, MaskMgr.Instance.maskInfoList.Count);
        // Pages count from 0 with six cards on each: nine masks fill page 0 and put three on page
        // 1, so the highest page is 1.
        Assert.Equal(1, PageChangeMgr.Instance.maxPage);
        Send.SendMsg(SendType.EnableUI, [ShopType.MaskShop, true]);
        Assert.Equal(9, win.MaskProxyList.Count);
        Assert.Equal(6, win.ShopPanel!.Transform.Find("Mask/Scroll/items")!.ChildCount);
        Assert.Equal(3, win.ShopPanel!.Transform.Find("Mask/Scroll2/items")!.ChildCount);
        Run(0.3f);
        AssertPage(0);

        // A drag to the right on the first page changes nothing.
        Drag(400, 450);
        Run(0.3f);
        AssertPage(0);

        // Left: page 1; further left while it slides and after: the last page stays.
        Drag(400, 380);
        // Drag has stepped only once, so the slide is still running and further drags are locked
        // out until it ends. A move of 20 pixels was enough to turn the page.
        Assert.False(PageChangeMgr.Instance.canDrag);
        Run(0.3f);
        AssertPage(1);
        Assert.True(PageChangeMgr.Instance.canDrag);
        Drag(400, 300);
        Run(0.3f);
        AssertPage(1);

        // Right: back to page 0. Leaving on page 1 and showing the shop again starts at page 0.
        Drag(300, 420);
        Run(0.3f);
        AssertPage(0);
        Drag(400, 300);
        Run(0.3f);
        AssertPage(1);
        Send.SendMsg(SendType.EnableUI, [ShopType.MaskShop, false]);
        Run(0.3f);
        Send.SendMsg(SendType.EnableUI, [ShopType.MaskShop, true]);
        // Checked without a step: showing the shop has to reset page, strip and dots at once, not
        // by sliding back.
        AssertPage(0);
    }

    [Fact]
    public void A_swipe_that_starts_on_a_mask_cards_buy_button_turns_the_page_and_buys_nothing()
    {
        var win = Window;
        Send.SendMsg(SendType.EnableUI, [ShopType.MaskShop, true]);
        Run(0.3f);
        var gold = CurrencyMgr.Instance.Gold;
        // The second card on the first page. The test presses the real button through the host's
        // pointer, unlike Drag, because the point is which object ends up handling the gesture.
        var buy = win.MaskProxyList[1].BtnBuy!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var start = new Vector2(buy.X + buy.Width / 2f, buy.Y + buy.Height / 2f);

        host.PointerDown(start);
        host.Step(Dt);
        // Six moves of 30 pixels to the left, one per step, make 180 in total. The release is at
        // that last point, off the spot where the press began.
        for (var i = 1; i <= 6; i++)
        {
            host.PointerMove(start - new Vector2(30f * i, 0f));
            host.Step(Dt);
        }
        host.PointerUp(start - new Vector2(180f, 0f));
        host.Step(Dt);
        Run(0.3f);

        AssertPage(1);
        // Gold unchanged shows that the press on the button was not turned into a click when the
        // pointer came up.
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(ShopType.LevelUp, "btnClose")]
    [InlineData(ShopType.MaskShop, "btnClose")]
    public void The_close_button_asks_for_an_interstitial_glides_the_camera_back_and_hides_the_panel(ShopType type, string button)
    {
        var win = Window;
        var panel = type == ShopType.LevelUp ? win.LevelUpPanel! : win.ShopPanel!;
        // Puts the game in the state of a player standing in a shop: control taken away and the
        // camera sent to that shop. Closing has to undo both, so they must be set first.
        PlayerMgr.Instance.SetCanCtrl(false);
        if (type == ShopType.LevelUp)
        {
            CameraMgr.Instance.MoveToLevelUp();
        }
        else
        {
            CameraMgr.Instance.MoveToShop();
        }
        ads.CompleteInitialization();
        // The interstitial is read right after this, so the game needs these frames to react to
        // the finished initialisation.
        host.RunFrames(2);
        ads.Interstitial!.CompleteLoad();
        // Time for the camera to reach the shop before the panel is shown, so that closing starts
        // from a settled view.
        Run(1.2f);
        Send.SendMsg(SendType.EnableUI, [type, true]);
        Run(0.3f);
        // Opening a panel must not request an advertisement; only the click below may raise the
        // count to 1.
        Assert.Equal(0, ads.Interstitial.ShowRequests);

        panel.Transform.Find(button)!.SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(1, ads.Interstitial.ShowRequests);
        // The advertisement is played through to its end, then 1.5 s covers both the panel's slide
        // and the camera's way back.
        ads.Interstitial.Open();
        ads.Interstitial.Close();
        Run(1.5f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(PlayerMgr.Instance.CanCtrl);
        Assert.True(CameraMgr.Instance.CanFollow);
    }

    [Fact]
    public void A_capacity_skill_adds_one_timer_shows_the_new_capacity_at_once_and_a_second_pick_up_reuses_the_timer()
    {
        var win = Window;
        var skills = win.SkillRoot!;
        Assert.Equal(0, skills.ChildCount);
        // The grant as the character makes it: the timer first, then the capacity grows.
        Send.SendMsg(SendType.AddSkillUI, [SkillType.Capacity]);
        CapacityMgr.Instance.ExtraCapacity();
        Assert.Equal(1, skills.ChildCount);
        Assert.Single(AdSkillMgr.Instance.skillUIList);
        Assert.True(AdSkillMgr.Instance.CheckSkill(SkillType.Capacity));
        Assert.Equal(900, CapacityMgr.Instance.Capacity);
        // No step has run since the capacity grew, so the label must be refreshed by the change
        // itself and not by a later frame.
        Assert.Equal("0 / 900", win.TxtCapacity!.Text);

        // The skill is still active, so a second message must find the existing timer instead of
        // adding another child.
        Send.SendMsg(SendType.AddSkillUI, [SkillType.Capacity]);
        Assert.Equal(1, skills.ChildCount);
    }

    private void AssertPage(int page)
    {
        var win = Window;
        Assert.Equal(page, PageChangeMgr.Instance.curPage);
        // One page is 750 wide and the strip moves left, so page 1 stands at -750. Call this only
        // once a slide has ended, or the offset is somewhere in between.
        Assert.Equal(-page * 750f, win.PageCtrl!.AnchoredPosition.X, 0.01f);
        var dots = win.PageImgRoot!;
        for (var i = 0; i < dots.ChildCount; i++)
        {
            var color = dots.GetChild(i).SceneObject.GetComponent<Image>()!.Color;
            // Exactly one dot, the one at the page's index, may have the current colour.
            Assert.Equal(i == page ? ColorMgr.Instance.pageCur : ColorMgr.Instance.pageOther, color);
        }
    }

    /// <summary>A press on the page strip at x0 and a drag to x1 (screen pixels), then the release.</summary>
    private void Drag(float x0, float x1)
    {
        // The events are raised straight on the page strip's trigger, so nothing lying above it
        // can take them. Both later events keep the starting point as their press position, and a
        // smaller x1 than x0 means a drag to the left. The step at the end already runs the first
        // part of a slide.
        var trigger = Window.ShopPanel!.Transform.Find("PageEventTrigger")!.SceneObject.GetComponent<PointerEventTrigger>()!;
        var down = new PointerEvent { Position = new Vector2(x0, 300), PressPosition = new Vector2(x0, 300) };
        trigger.Raise(PointerEventType.PointerDown, down);
        trigger.Raise(PointerEventType.Drag, new PointerEvent { Position = new Vector2(x1, 300), PressPosition = down.Position });
        trigger.Raise(PointerEventType.PointerUp, new PointerEvent { Position = new Vector2(x1, 300), PressPosition = down.Position });
        host.Step(Dt);
    }
}
