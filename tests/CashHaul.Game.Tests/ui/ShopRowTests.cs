/*
 * Builds the upgrade rows and mask cards from their prefabs on a separate canvas and checks them
 * against level, gold and mask state. Each test calls Boot first, with the stored values it needs,
 * then BindUpgrades or BindMasks, which make the views once and afterwards only rebind them. Boot
 * also records a set of shop messages in arrival order, which is how tests see what a tap asked
 * for and what followed. Rows take their colours from the gold at binding time, so gold is set
 * before a binding or the rows are bound again.
 */
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>
/// The rows of the two shops in the booted game, made from their shipped templates on a canvas of
/// their own and rebound the way the play screen does it (after every purchase and mask change):
/// texts and button colours by level and gold, the markers of each mask state, and what a tap asks.
/// </summary>
public sealed class ShopRowTests : IDisposable
{
    /// <summary>
    /// One list for the recorded kinds together, so tests can check the order between different
    /// messages as well as the values of one kind.
    /// </summary>
    private readonly List<(SendType Kind, object Value)> heard = new();
    private readonly List<UpgradeItemView> upgradeRows = new();
    private readonly List<MaskShopItemView> maskRows = new();
    /// <summary>
    /// Null until Boot runs. The constructor cannot create it because each test seeds its own
    /// stored values, and Dispose allows for a test that never booted.
    /// </summary>
    private HeadlessHost? host;
    private SceneObject? canvas;

    public void Dispose() => host?.Dispose();

    private HeadlessHost Host => host!;

    /// <summary>
    /// Boots the game on the given stored values and puts a canvas above the play screen for the rows.
    /// The play screen is closed so that its own rows, once it has them, do not answer the messages.
    /// </summary>
    private void Boot(Action<MemoryPreferences>? seed = null)
    {
        var prefs = new MemoryPreferences();
        // Seeding has to happen before the host is built, as the game reads these values while
        // starting.
        seed?.Invoke(prefs);
        host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = prefs });
        host.RunFrames(3);
        WindowMgr.Instance.CloseWindow("BattleWindow");
        canvas = new SceneObject("RowCanvas");
        // The System layer puts the rows above the rest of the interface, so taps at their screen
        // position reach them.
        canvas.AddComponent<Canvas>().Layer = CanvasLayer.System;
        foreach (var kind in new[] { SendType.TryLevelUp, SendType.TryUnLockMask, SendType.ChooseMask, SendType.UseMaskChange, SendType.BuySth, SendType.UnLockMaskSuccess })
        {
            // Registered after booting, so messages sent during start-up are not recorded. A
            // message without arguments is kept with an empty text, so that its place in the order
            // is not lost.
            Send.RegisterMsg(kind, o => heard.Add((kind, o.Length > 0 ? o[0] : "")));
        }
    }

    private static Color Green => ColorMgr.Instance.canBuyColorI;

    private static Color Grey => ColorMgr.Instance.canNotBuyColorI;

    private List<object> Heard(SendType kind) => heard.Where(h => h.Kind == kind).Select(h => h.Value).ToList();

    /// <summary>Makes the upgrade rows once, then binds each to its upgrade.</summary>
    private List<UpgradeItemView> BindUpgrades()
    {
        var list = UpgradeMgr.Instance.upgradeInfoList;
        for (var i = 0; i < list.Count; i++)
        {
            // True only when row i has not been made yet. The first call creates all the rows;
            // later calls skip this and the views keep their identity, so a row held by a test
            // stays valid after rebinding.
            if (i == upgradeRows.Count)
            {
                var row = LocalAssetMgr.Instance.Load_UIPrefab("UpgradePrefab")!.Instantiate(canvas!.Transform)!;
                // Rows are 190 apart, at heights 300, 110 and -80, so that they do not overlap and
                // a tap hits the intended one.
                row.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0, 300 - 190 * i);
                upgradeRows.Add(new UpgradeItemView(row));
            }
            upgradeRows[i].SetData(list[i]);
        }
        return upgradeRows;
    }

    /// <summary>Makes the mask cards once (side by side), then binds each to its mask.</summary>
    private List<MaskShopItemView> BindMasks()
    {
        var list = MaskMgr.Instance.maskInfoList;
        for (var i = 0; i < list.Count; i++)
        {
            if (i == maskRows.Count)
            {
                // Three to a row, as in the shop.
                var card = LocalAssetMgr.Instance.Load_UIPrefab("MaskPrefab")!.Instantiate(canvas!.Transform)!;
                card.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(-220 + 220 * (i % 3), 400 - 270 * (i / 3));
                maskRows.Add(new MaskShopItemView(card));
            }
            maskRows[i].SetData(list[i]);
        }
        return maskRows;
    }

    /// <summary>Rebinds the cards on every mask change and unlock, as the play screen does.</summary>
    private void RebindMasksOnChange()
    {
        // Call after Boot, whose recorder is registered first: a change is then noted before the
        // ChooseMask message that its rebinding sends, and the purchase test relies on that order.
        Send.RegisterMsg(SendType.UseMaskChange, _ => BindMasks());
        Send.RegisterMsg(SendType.UnLockMaskSuccess, _ => BindMasks());
    }

    /// <summary>
    /// Needs BindMasks first, since an unbound card has no mask. Single throws if no card or more
    /// than one has the id.
    /// </summary>
    private MaskShopItemView Card(int maskId) => maskRows.Single(r => r.MaskItemInfo!.refMask.MaskID == maskId);

    private static string Text(SceneObject row, string path) => row.Transform.Find(path)!.SceneObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// Looks at the whole parent chain, so a marker inside a hidden parent counts as not shown even
    /// if its own flag is on.
    /// </summary>
    private static bool Shown(SceneObject row, string path) => row.Transform.Find(path)!.SceneObject.ActiveInHierarchy;

    private static (Color Image, Color Shadow) ButtonColors(Button button) =>
        (button.GetComponent<Image>()!.Color, button.GetComponent<Shadow>()!.Color);

    private void Tap(SceneObject target)
    {
        // Uses the screen position and the host's pointer, so a covered or missing target would
        // not react. Tests that call Click on a button skip this check.
        var centre = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.PointerDown(centre);
        Host.Step(0.02f);
        Host.PointerUp(centre);
        Host.Step(0.02f);
    }

    [Fact]
    public void Upgrade_rows_describe_collect_power_capacity_and_door_speed_in_order_with_their_own_icons()
    {
        Boot();
        var rows = BindUpgrades();

        Assert.Equal(
            ["Power up to collect money", "Increase capacity", "Speed up to open the door"],
            rows.Select(r => Text(r.UpgradeGO, "Icon/txtDesc")));
        Assert.Equal(
            ["Atlas/icon/LevelUp/1", "Atlas/icon/LevelUp/2", "Atlas/icon/LevelUp/3"],
            rows.Select(r => r.UpgradeGO.Transform.Find("Icon/imgIcon")!.SceneObject.GetComponent<Image>()!.Sprite));
        // The names alone could point at nothing, so each sprite is also loaded and must lead to
        // an image.
        Assert.All(rows, r => Assert.NotNull(Host.Assets.LoadSprite(r.UpgradeGO.Transform.Find("Icon/imgIcon")!.SceneObject.GetComponent<Image>()!.Sprite!)!.ImagePath));
        Assert.Empty(Host.Capture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// goldOverPrice is added to the price at the stored level: 0 is exact cover, -1 is one short.
    /// With level 4 and 0 extra, the bar reads 0.4, the button is green and the tap brings the
    /// level to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Lv.0", true, true)]    // gold equals the price
    [InlineData(0, -1, "Lv.0", false, false)] // one short
    [InlineData(4, 0, "Lv.4", true, true)]
    [InlineData(10, 100000, "Lv.Max", false, true)] // at the top: grey, yet the request still goes out
    public void An_upgrade_row_shows_level_price_and_bar_and_asks_only_when_the_gold_covers_the_price(
        int level, int goldOverPrice, string levelText, bool green, bool asks)
    {
        Boot(p => p.SetInt("UpgradeLevel1001", level));
        var info = UpgradeMgr.Instance.upgradeInfoList[0];
        // Gold is set before binding because the row picks its button colour in that call.
        CurrencyMgr.Instance.Gold = info.price + goldOverPrice;
        var row = BindUpgrades()[0];

        Assert.Equal(levelText, Text(row.UpgradeGO, "txtLevel"));
        Assert.Equal(level < 10 ? info.price.ToString(CultureInfo.InvariantCulture) : "--", Text(row.UpgradeGO, "btnBuy/txtPrice"));
        Assert.Equal(level / 10f, row.UpgradeGO.Transform.Find("Rate/imgRate")!.SceneObject.GetComponent<Image>()!.FillAmount, 1e-5f);
        Assert.Equal(level >= 10, row.IsMax);
        var colors = ColorMgr.Instance;
        Assert.Equal(green ? (colors.canBuyColorI, colors.canBuyColorS) : (colors.canNotBuyColorI, colors.canNotBuyColorS), ButtonColors(row.BtnBuy!));

        Tap(row.BtnBuy!.SceneObject);

        Assert.Equal(asks ? [1001] : [], Heard(SendType.TryLevelUp));
        // The same info object is changed by the purchase. At level 10 the request goes out but
        // the level is capped: the smaller of 11 and 10 is 10.
        Assert.Equal(Math.Min(asks ? level + 1 : level, 10), info.level);
    }

    [Fact]
    public void Buying_an_upgrade_then_rebinding_shows_the_next_level_and_price_and_gold_rising_later_recolours_only_on_rebinding()
    {
        Boot();
        var row = BindUpgrades()[1];
        var info = UpgradeMgr.Instance.upgradeInfoList[1];
        // Exactly the price, so the purchase leaves 0 gold and the row must turn grey again.
        CurrencyMgr.Instance.Gold = info.price;
        row.SetData(info);

        row.BtnBuy!.Click();
        BindUpgrades();

        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal("Lv.1", Text(row.UpgradeGO, "txtLevel"));
        // The price is read again after the purchase, so this is the price of the next level and
        // not the one just paid.
        Assert.Equal(info.price.ToString(CultureInfo.InvariantCulture), Text(row.UpgradeGO, "btnBuy/txtPrice"));
        Assert.Equal(Grey, ButtonColors(row.BtnBuy).Image);

        CurrencyMgr.Instance.Gold = 100000;
        // A row does not watch the gold. It stays grey at 100000 until it is bound again, so
        // whoever changes gold has to trigger a rebinding.
        Assert.Equal(Grey, ButtonColors(row.BtnBuy).Image);
        BindUpgrades();
        Assert.Equal(Green, ButtonColors(row.BtnBuy).Image);
    }

    [Fact]
    public void Each_mask_state_shows_its_markers_and_only_the_worn_card_sends_its_model()
    {
        // Worn 2003 (model 1, owned), owned 2002, everything else locked; 1000 gold covers 2004 only.
        Boot(p =>
        {
            p.SetInt("UseItemId", 2003);
            p.SetInt("Mask2003", 1);
            p.SetInt("Mask2002", 1);
        });
        // Enough for 2004 at 800 but not for 2005, which gives one green and one grey button among
        // the locked cards.
        CurrencyMgr.Instance.Gold = 1000;
        BindMasks();

        // (mask, clear, lock, buy, choose)
        var expected = new (int Id, bool Clear, bool Lock, bool Buy, bool Choose)[]
        {
            (2001, true, false, false, false),
            (2002, false, false, false, false),
            (2003, false, false, false, true),
            (2004, false, true, true, false),
            (2005, false, true, true, false),
        };
        foreach (var (id, clear, locked, buy, choose) in expected)
        {
            var card = Card(id).MaskGO;
            // The id is part of both tuples only so that a failure names the mask.
            Assert.Equal((id, clear, locked, buy, choose), (id, Shown(card, "clear"), Shown(card, "lock"), Shown(card, "btnBuy"), Shown(card, "choose")));
        }
        // Cards are bound once here, so a single entry proves that the other cards sent nothing.
        // The value is the model number, not the mask id.
        Assert.Equal([1], Heard(SendType.ChooseMask));
        Assert.Equal(Green, ButtonColors(Card(2004).BtnBuy!).Image);
        Assert.Equal(Grey, ButtonColors(Card(2005).BtnBuy!).Image);
        Assert.Equal("800", Text(Card(2004).MaskGO, "btnBuy/txtPrice"));

        // Each card previews only its own model; the bare-face entry none.
        var previews = maskRows.Select(r =>
        {
            var root = r.MaskGO.Transform.Find("model/mask")!;
            return Enumerable.Range(0, root.ChildCount).Where(i => root.GetChild(i).SceneObject.ActiveSelf).ToArray();
        });
        // The outer list follows the cards and the inner one holds the active child indexes. From
        // 2002 on, the model is the id minus 2002: 2004 shows child 2.
        Assert.Equal([[], [0], [1], [2], [3], [4], [5], [6], [7]], previews);
        Assert.Empty(Host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Buying_a_mask_with_exactly_its_price_wears_it_and_leaves_no_gold()
    {
        Boot();
        RebindMasksOnChange();
        BindMasks();
        // The price of 2003 to the coin; the next test uses 449 to show the other side of the
        // limit. Clearing afterwards removes what the first binding sent.
        CurrencyMgr.Instance.Gold = 450;
        heard.Clear();

        Tap(Card(2003).BtnBuy!.SceneObject);

        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal(2003, MaskMgr.Instance.UseItemId);
        Assert.Equal(1, LocalSave.GetInt("Mask2003"));
        Assert.Equal(ShopItemState.InUse, MaskMgr.Instance.GetMask(2003)!.itemState);
        // Worn first, then paid for; each rebinding has the bought card send its model.
        Assert.Equal(
            [SendType.UseMaskChange, SendType.ChooseMask, SendType.BuySth, SendType.UnLockMaskSuccess, SendType.ChooseMask],
            heard.Where(h => h.Kind != SendType.TryUnLockMask).Select(h => h.Kind));
        Assert.Equal([2003], Heard(SendType.TryUnLockMask));
        // Model 1 is announced twice because the cards are rebound twice, once for the change and
        // once for the unlock. Handlers of ChooseMask must therefore cope with a repeat.
        Assert.Equal([1, 1], Heard(SendType.ChooseMask));
        var card = Card(2003).MaskGO;
        Assert.True(Shown(card, "choose"));
        Assert.False(Shown(card, "lock"));
        Assert.False(Shown(card, "btnBuy"));
        var wearer = PlayerMgr.Instance.Proxy!.Transform.Find("man/head/mask")!;
        // The model number is also the child index under the character's mask node, so model 1
        // must now be active on the head.
        Assert.True(wearer.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_mask_the_gold_does_not_cover_cannot_be_bought_nor_worn_by_tapping_its_card()
    {
        Boot();
        RebindMasksOnChange();
        BindMasks();
        CurrencyMgr.Instance.Gold = 449;
        heard.Clear();

        Tap(Card(2003).BtnBuy!.SceneObject);
        Tap(Card(2003).MaskGO.Transform.Find("spot")!.SceneObject);

        // Not even TryUnLockMask goes out: the card itself refuses when the gold is short, and a
        // locked card ignores a tap on its body.
        Assert.Empty(heard);
        Assert.Equal(449, CurrencyMgr.Instance.Gold);
        // Zero means that no mask has been chosen yet.
        Assert.Equal(0, MaskMgr.Instance.UseItemId);
        Assert.Equal(ShopItemState.Lock, MaskMgr.Instance.GetMask(2003)!.itemState);
    }

    [Fact]
    public void Tapping_an_owned_card_wears_it_and_choosing_the_bare_face_sends_minus_one_on_the_next_rebinding()
    {
        // Owned but not worn: only the ownership key is stored, and no worn id.
        Boot(p => p.SetInt("Mask2004", 1));
        RebindMasksOnChange();
        BindMasks();
        // A fresh save wears no row: the bare-face card reads as worn, without announcing a model.
        Assert.True(Shown(Card(2001).MaskGO, "choose"));
        Assert.Empty(Heard(SendType.ChooseMask));

        Tap(Card(2004).MaskGO.Transform.Find("spot")!.SceneObject);
        Assert.Equal([2004], Heard(SendType.UseMaskChange));
        // The tap causes a rebinding, in which the newly worn card sends its model, 2004 minus
        // 2002.
        Assert.Equal([2], Heard(SendType.ChooseMask));
        Assert.True(Shown(Card(2004).MaskGO, "choose"));
        Assert.False(Shown(Card(2001).MaskGO, "choose"));

        heard.Clear();
        Card(2001).BtnChoose!.Click();

        Assert.Equal([2001], Heard(SendType.UseMaskChange));
        // The bare face has no model, so it sends -1, which tells listeners to show none. Unlike
        // the first binding on a fresh save, it is announced here because 2001 has really been
        // chosen.
        Assert.Equal([-1], Heard(SendType.ChooseMask));
        Assert.True(Shown(Card(2001).MaskGO, "choose"));
        Assert.False(Shown(Card(2004).MaskGO, "choose"));
        // Taking a mask off returns it to the owned state, so it can be worn again without paying.
        Assert.Equal(ShopItemState.CanUse, MaskMgr.Instance.GetMask(2004)!.itemState);
    }
}
