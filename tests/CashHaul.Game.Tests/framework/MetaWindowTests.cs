/*
 * Opens the shop and sign-in windows on a MetaWorld and drives them by clicking their buttons,
 * then reads the result back from labels, active flags, manager state and bus listener counts.
 * Each test first writes any saved values, then calls InitManagers, then opens a window through
 * WindowMgr; that order matters because the managers and the windows show what was saved. The
 * static helpers turn a path inside a window or row into a control, a text or a visibility flag.
 */
using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.Framework;

/// <summary>The shop and sign-in windows from their shipped templates, driven through their buttons.</summary>
public sealed class MetaWindowTests : IDisposable
{
    /// <summary>
    /// The mask template is added after the MetaWorld constructor has copied the packaged folders
    /// and before a window is opened. The shop test then looks for the backdrop right behind the
    /// window.
    /// </summary>
    private readonly MetaWorld world = new MetaWorld(new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc))
        .Write("ui/Prefab/WindowMask.json", """
            { "name": "WindowMask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "Image", "Color": "#0000008C" } ] }
            """);

    /// <summary>
    /// Field initialisers run before this body, so the host inside the world already exists when
    /// the window root is built.
    /// </summary>
    public MetaWindowTests() => WindowKit.BuildRoot();

    public void Dispose() => world.Dispose();

    private static WindowMgr Windows => WindowMgr.Instance;

    /// <summary>
    /// Throws with the path in the message, so a renamed node in a template fails here by name and
    /// not later as a null reference.
    /// </summary>
    private static T Find<T>(BaseWindow window, string path) where T : class =>
        Util.GetChildControl<T>(window.SceneObject, path) ?? throw new InvalidOperationException("no " + path);

    private static string Text(SceneObject row, string path) => Util.GetChildControl<Label>(row, path)!.Text;

    private static bool Shown(SceneObject row, string path) => Util.GetChildControl<SceneObject>(row, path)!.ActiveSelf;

    /// <summary>The tag text of each shop row, or "lock" for a locked one.</summary>
    private static string[] RowTags(ShopWindow shop) =>
        shop.ItemViews.Select(v => Shown(v.itemGO, "Lock") ? "lock" : Text(v.itemGO, "Tag/txtTag")).ToArray();

    /// <summary>
    /// Runs 0.4 seconds of game time in steps of 0.05, about eight frames, so that work spread over
    /// frames after opening or closing is done before the checks.
    /// </summary>
    private void Settle() => world.Host.RunSeconds(0.4f, 0.05f);

    [Fact]
    public void The_shop_lists_its_items_and_listens_only_while_open()
    {
        // Saved before InitManagers so that the managers start with it: 3002 asks for 500 gold,
        // which is not set here, yet its row reads IN USE below.
        LocalSave.SetBool("UnLockItemId3002", true);
        LocalSave.SetInt("UseItemID", 3002);
        world.InitManagers();

        Windows.OpenWindow<ShopWindow>();
        Settle();
        var shop = ShopWindow.Instance!;
        // The last item waits for a task the table lacks: the row falls back to the table's text.
        Assert.Equal(["Starter outfit", "Reach 500 gold", "Best score 1000", "Secret outfit"],
            shop.ItemViews.Select(v => Text(v.itemGO, "txtDesc")));
        Assert.All(shop.ItemViews, v => Assert.Same(Find<Transform>(shop, "Root/ItemList/Content"), v.itemGO.Transform.Parent));
        // Item 3001 has the unlock type None and still shows the lock: an item without a condition
        // also has to be unlocked through the detail panel.
        Assert.Equal(["lock", "IN USE", "lock", "lock"], RowTags(shop));
        Assert.Equal(3002, shop.CurItem!.ItemId); // the item in use is shown first
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.UnLockItemSuccess));
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.UseItemChange));
        var behind = shop.Transform.Parent!.GetChild(shop.Transform.GetSiblingIndex() - 1);
        Assert.Equal("Mask", behind.SceneObject.Name); // the dimming backdrop lies right behind the window

        Find<Button>(shop, "Root/btnClose").Click();
        Settle();
        Assert.False(shop.HasOpen);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.UnLockItemSuccess));
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.UseItemChange));
        Assert.Contains(((RecordingAudioDevice)world.Host.World.Audio).OneShots, s => s.Path == "Sound/click");
        // Item 3004 names task 4009, which TaskTable does not hold. The check accepts any number
        // of such errors, but no other error.
        Assert.All(world.Host.Capture.Messages(LogLevel.Error), e => Assert.EndsWith(":4009", e)); // only the missing task
    }

    [Fact]
    public void The_detail_panel_unlocks_the_selected_item_and_puts_it_in_use()
    {
        // 120 lies below the 500 that item 3002 asks for, so the first unlock attempt has to be
        // refused.
        LocalSave.SetInt("Gold", 120);
        world.InitManagers();
        Windows.OpenWindow<ShopWindow>();
        var shop = ShopWindow.Instance!;
        var info = shop.InfoView!;

        shop.ItemViews[1].itemGO.GetComponent<Button>()!.Click(); // the gold item
        Assert.Equal("Reach 500 gold", Find<Label>(shop, "Root/ItemInfo/txtDesc").Text);
        Assert.Equal("120/500", Find<Label>(shop, "Root/ItemInfo/txtProgress").Text); // no colour tags on screen
        Find<Button>(shop, "Root/ItemInfo/btnUnLock").Click();
        Assert.Equal(UnLockItemResult.Fail, info.LastResult);
        Assert.Equal(["lock", "lock", "lock", "lock"], RowTags(shop));

        shop.ItemViews[0].itemGO.GetComponent<Button>()!.Click(); // the free item
        Find<Button>(shop, "Root/ItemInfo/btnUnLock").Click();
        Assert.Equal(UnLockItemResult.Success, info.LastResult);
        Assert.Equal(["OWNED", "lock", "lock", "lock"], RowTags(shop));
        Assert.True(Find<SceneObject>(shop, "Root/ItemInfo/btnUse").ActiveSelf);

        Find<Button>(shop, "Root/ItemInfo/btnUse").Click();
        Assert.Equal(3001, ShopMgr.Instance.UseItemId);
        Assert.Equal(["IN USE", "lock", "lock", "lock"], RowTags(shop));
        Assert.True(Find<SceneObject>(shop, "Root/ItemInfo/InUse").ActiveSelf);
        Assert.False(Find<SceneObject>(shop, "Root/ItemInfo/btnUse").ActiveSelf);
        // Neither the refused unlock of 3002 nor the successful one of 3001 changes the gold.
        Assert.Equal(120, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void The_sign_in_window_signs_the_ready_day_once_and_offers_the_next_one_tomorrow()
    {
        world.InitManagers();
        Windows.OpenWindow<SignWindow>();
        var sign = SignWindow.Instance!;
        // These row objects are read again after the window is closed and reopened, which works
        // only as long as the window reuses its rows.
        var cells = sign.SignViews.Select(v => v.signGO).ToArray();
        Assert.Equal(["DAY 1", "DAY 2", "DAY 3"], cells.Select(c => Text(c, "txtDay")));
        Assert.Equal(["+100", "+200", "+300"], cells.Select(c => Text(c, "txtReward")));
        Assert.Equal([true, false, false], cells.Select(c => Shown(c, "Claim")));
        Assert.Equal(1, Send.Instance.ListenerCount(SendType.SignDayChange));

        cells[0].GetComponent<Button>()!.Click();
        cells[1].GetComponent<Button>()!.Click(); // not ready today
        // Only day 1 pays out: had the click on day 2 counted as well, the gold would be 300.
        Assert.Equal(100, CurrencyMgr.Instance.Gold);
        Assert.Equal(1, SignMgr.Instance.SignDay);
        Assert.Equal([true, false, false], cells.Select(c => Shown(c, "Signed")));
        Assert.Equal([false, false, false], cells.Select(c => Shown(c, "Claim")));
        Assert.Equal("Come back tomorrow for your next reward", Find<Label>(sign, "Root/txtHint").Text);

        Find<Button>(sign, "Root/btnClose").Click();
        Assert.Equal(0, Send.Instance.ListenerCount(SendType.SignDayChange));
        // The day changes while the window is closed and no longer listens for SignDayChange, so
        // the reopened window has to read the new state by itself.
        world.Clock.Advance(TimeSpan.FromDays(1));
        Settle();
        Windows.OpenWindow<SignWindow>();
        Assert.Equal([false, true, false], cells.Select(c => Shown(c, "Claim")));
        Assert.Equal(3, sign.SignViews.Count); // rows are kept, not made again
        Assert.Empty(world.Host.Capture.Messages(LogLevel.Error));
    }
}
