using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.UI;

namespace CashHaul.Bot;

/// <summary>
/// What the bot does at the two shops, all through taps and swipes on the panels. At the upgrade shop
/// it buys the cheapest row the gold covers, again and again, then closes the panel. At the mask shop
/// it buys the cheapest mask the gold covers on the page shown, swipes to the other page and does the
/// same there, wears its newest mask by tapping its card if another one is worn, and closes. Each
/// purchase is booked with the ledger in the frame the game confirms it.
/// </summary>
internal sealed class Shopper
{
    // Frames to wait for a tapped purchase to show before giving up on it.
    private const int ConfirmFrames = 6;

    private readonly Steering finger;
    private readonly Invariants ledger;
    private PendingBuy? pending;
    private int misses;
    private ShopType? visiting;
    private int maskStep;
    private int swipeWait;
    private int? pageBeforeSwipe;

    public Shopper(Steering finger, Invariants ledger)
    {
        this.finger = finger;
        this.ledger = ledger;
    }

    public int UpgradesBought { get; private set; }

    public int MasksBought { get; private set; }

    /// <summary>The mask bought last, if any.</summary>
    public int? LastMaskId { get; private set; }

    /// <summary>Times a swipe of the bot turned the mask pages.</summary>
    public int PageTurns { get; private set; }

    /// <summary>Some row of the upgrade shop is below its top level and within the gold.</summary>
    public static bool UpgradeAffordable() =>
        UpgradeMgr.Instance.upgradeInfoList.Any(u => u.level < UpgradeMgr.Instance.maxLevel && CurrencyMgr.Instance.CheckCanBuy(u.price));

    public static bool AllUpgradesAtTop() =>
        UpgradeMgr.Instance.upgradeInfoList.All(u => u.level >= UpgradeMgr.Instance.maxLevel);

    /// <summary>The cheapest mask not owned yet, or null when every mask is owned.</summary>
    public static MaskItemInfo? CheapestLockedMask() =>
        MaskMgr.Instance.maskInfoList.Where(IsLocked).OrderBy(m => m.refMask.Price).FirstOrDefault();

    /// <summary>One frame at an open, settled shop panel; true once the close button has been tapped.</summary>
    public bool Act(BattleWindow win, ShopType type)
    {
        if (visiting != type)
        {
            visiting = type;
            maskStep = 0;
            misses = 0;
        }
        if (pending is not null || finger.Busy)
        {
            return false;
        }
        var done = type == ShopType.LevelUp ? ActUpgrades(win) : ActMasks(win);
        if (!done)
        {
            return false;
        }
        var panel = type == ShopType.LevelUp ? win.LevelUpPanel : win.ShopPanel;
        if (panel?.Transform.Find("btnClose") is { } close && finger.Tap(close.SceneObject))
        {
            visiting = null;
            return true;
        }
        return false;
    }

    /// <summary>After a frame: books a purchase the game has confirmed, or drops a tap that bought nothing.</summary>
    public void AfterFrame()
    {
        if (pending is not { } p)
        {
            return;
        }
        if (p.Confirmed())
        {
            ledger.RecordSpend(p.Price);
            if (p.MaskId is int id)
            {
                MasksBought++;
                LastMaskId = id;
            }
            else
            {
                UpgradesBought++;
            }
            pending = null;
            return;
        }
        if (++p.Frames > ConfirmFrames)
        {
            pending = null;
            misses++;
        }
    }

    private bool ActUpgrades(BattleWindow win)
    {
        if (misses > 3)
        {
            return true;
        }
        var row = win.UpgradeList
            .Where(v => v.UpgradeItemInfo is { } u && u.level < UpgradeMgr.Instance.maxLevel && CurrencyMgr.Instance.CheckCanBuy(u.price))
            .OrderBy(v => v.UpgradeItemInfo!.price)
            .FirstOrDefault();
        if (row?.BtnBuy is not { } buy || row.UpgradeItemInfo is not { } info)
        {
            return true;
        }
        if (!finger.Tap(buy.SceneObject))
        {
            misses++;
            return false;
        }
        var before = info.level;
        pending = new PendingBuy(info.price, null, () => info.level == before + 1);
        return false;
    }

    private bool ActMasks(BattleWindow win)
    {
        if (misses > 3)
        {
            return true;
        }
        // The page strip slides for a quarter of a second after a swipe and takes no other swipe meanwhile.
        if (swipeWait > 0 || !PageChangeMgr.Instance.canDrag)
        {
            swipeWait--;
            return false;
        }
        if (pageBeforeSwipe is int before)
        {
            pageBeforeSwipe = null;
            if (PageChangeMgr.Instance.curPage != before)
            {
                PageTurns++;
            }
        }
        switch (maskStep)
        {
            case 0:
            case 2:
                if (BuyCheapestShown(win))
                {
                    return false;
                }
                maskStep++;
                return false;
            case 1:
                maskStep++;
                SwipePage(win);
                return false;
            case 3:
                maskStep++;
                WearNewest(win);
                return false;
            default:
                return true;
        }
    }

    /// <summary>Taps the buy button of the cheapest affordable locked mask on the page shown; false when there is none.</summary>
    private bool BuyCheapestShown(BattleWindow win)
    {
        var card = win.MaskProxyList
            .Where(v => v.MaskItemInfo is { } m && IsLocked(m) && CurrencyMgr.Instance.CheckCanBuy(m.refMask.Price)
                && v.BtnBuy is { } b && b.SceneObject.ActiveInHierarchy && IsShown(b.SceneObject))
            .OrderBy(v => v.MaskItemInfo!.refMask.Price)
            .FirstOrDefault();
        if (card?.BtnBuy is not { } buy || card.MaskItemInfo is not { } info || !finger.Tap(buy.SceneObject))
        {
            return false;
        }
        var id = info.refMask.MaskID;
        pending = new PendingBuy(info.refMask.Price, id, () => !IsLocked(info) && MaskMgr.Instance.UseItemId == id);
        return true;
    }

    /// <summary>Swipes the mask strip toward the other page: left from the first page, right from the last.</summary>
    private void SwipePage(BattleWindow win)
    {
        if (win.ShopPanel?.Transform.Find("PageEventTrigger")?.SceneObject.GetComponent<RectTransform>() is not { } strip)
        {
            return;
        }
        var r = strip.ScreenRect;
        var start = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var toNext = PageChangeMgr.Instance.curPage < PageChangeMgr.Instance.maxPage;
        pageBeforeSwipe = PageChangeMgr.Instance.curPage;
        finger.Swipe(start, toNext ? -160f : 160f);
        swipeWait = 2;
    }

    /// <summary>Wears the mask bought last when another one is worn: a tap on its card.</summary>
    private void WearNewest(BattleWindow win)
    {
        if (LastMaskId is not int id || MaskMgr.Instance.UseItemId == id)
        {
            return;
        }
        var card = win.MaskProxyList.FirstOrDefault(v => v.MaskItemInfo?.refMask.MaskID == id);
        if (card?.BtnChoose is { } choose && IsShown(choose.SceneObject))
        {
            finger.Tap(choose.SceneObject);
        }
    }

    private bool IsShown(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }
        var r = rect.ScreenRect;
        return finger.Shows(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), o);
    }

    private static bool IsLocked(MaskItemInfo m) => m.refMask.ModelNum != -1 && m.itemState == ShopItemState.Lock;

    private sealed class PendingBuy(int price, int? maskId, Func<bool> confirmed)
    {
        public int Price { get; } = price;

        public int? MaskId { get; } = maskId;

        public int Frames { get; set; }

        public bool Confirmed() => confirmed();
    }
}
