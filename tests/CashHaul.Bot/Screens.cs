using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.UI;

namespace CashHaul.Bot;

/// <summary>
/// The windows that want a tap before anything else: the rating prompt is declined, the win panel's
/// button goes on to the next level, the skill offer's button plays the rewarded ad (or the offer is
/// turned down when the bot takes no skills), and an open shop panel is handed to the shopper.
/// </summary>
internal sealed class Screens
{
    private readonly BotOptions options;
    private readonly Steering finger;
    private readonly Shopper shopper;
    private float offerRetry;
    private SceneObject? offerPickup;
    private (SkillType Type, float Timer)? asked;
    private bool shopClosed;

    public Screens(BotOptions options, Steering finger, Shopper shopper)
    {
        this.options = options;
        this.finger = finger;
        this.shopper = shopper;
    }

    /// <summary>Skills granted after the bot asked the offer for them.</summary>
    public int SkillsTaken { get; private set; }

    /// <summary>The pick-up whose offer is or was open last: the walk leaves it alone.</summary>
    public SceneObject? OfferPickup => offerPickup;

    /// <summary>The shop whose panel the bot closed this frame, if any; read once.</summary>
    public ShopType? ShopLeft { get; private set; }

    /// <summary>The phase of this frame when a window takes it; null when the walk may go on.</summary>
    public BotPhase? Handle(float dt)
    {
        ShopLeft = null;
        if (Window<RateWindow>("RateWindow") is { } rate)
        {
            if (rate.BtnNo is { } no)
            {
                finger.Tap(no.SceneObject);
            }
            return BotPhase.Starting;
        }
        if (Window<GameOverWindow>("GameOverWindow") is { } over)
        {
            if (over.Win is { ActiveInHierarchy: true } && over.BtnNext is { } next)
            {
                finger.Tap(next.SceneObject);
            }
            return BotPhase.LevelEnd;
        }
        if (Window<PropWindow>("PropWindow") is { } prop && PlayerMgr.Instance.Proxy?.CurInSkill is { } pickup)
        {
            Offer(prop, pickup, dt);
            return BotPhase.TakingSkill;
        }
        if (Window<BattleWindow>("BattleWindow") is { } battle && OpenShop(battle) is { } shop)
        {
            if (!shopClosed && shopper.Act(battle, shop))
            {
                shopClosed = true;
                ShopLeft = shop;
            }
            return BotPhase.Shopping;
        }
        if (PlayerMgr.Instance.CanCtrl)
        {
            shopClosed = false;
        }
        return null;
    }

    /// <summary>After a frame: once the offer has closed, whether the skill asked for was granted (its timer got a full duration more).</summary>
    public void AfterFrame()
    {
        if (asked is not { } a || WindowOpen("PropWindow"))
        {
            return;
        }
        asked = null;
        if (TimerOf(a.Type) > a.Timer + AdSkillMgr.MAX_SKILL_TIME / 2f)
        {
            SkillsTaken++;
        }
    }

    private void Offer(PropWindow prop, SceneObject pickup, float dt)
    {
        offerPickup = pickup;
        if (!options.TakeSkills)
        {
            if (prop.BtnClose is { } close)
            {
                finger.Tap(close.SceneObject);
            }
            return;
        }
        offerRetry -= dt;
        // The card slides up for half a second; a tap before it settles may miss the button. Without a
        // loaded ad nothing comes back, so the tap is tried again a second later.
        if (offerRetry <= 0f && prop.BtnGet is { } get && prop.Root is { } root && root.AnchoredPosition.Y > -1f
            && finger.Tap(get.SceneObject))
        {
            offerRetry = 1f;
            asked ??= (prop.SkillType, TimerOf(prop.SkillType));
        }
    }

    private static float TimerOf(SkillType type) =>
        AdSkillMgr.Instance.skillUIList.FirstOrDefault(s => s.Type == type) is { CanCountSkill: true } timer ? timer.Timer : 0f;

    private static ShopType? OpenShop(BattleWindow battle)
    {
        // A panel counts once it has slid all the way up.
        var shownY = battle.ScreenPlus * 180f;
        if (battle.LevelUpPanel is { } up && up.SceneObject.ActiveInHierarchy && MathF.Abs(up.AnchoredPosition.Y - shownY) < 0.5f)
        {
            return ShopType.LevelUp;
        }
        if (battle.ShopPanel is { } masks && masks.SceneObject.ActiveInHierarchy && MathF.Abs(masks.AnchoredPosition.Y - shownY) < 0.5f)
        {
            return ShopType.MaskShop;
        }
        return null;
    }

    /// <summary>An open window of that name, read from the window manager without making one.</summary>
    public static T? Window<T>(string name) where T : BaseWindow =>
        WindowMgr.Instance.AllList.TryGetValue(name, out var w) && w is T t && t.IsAlive() && t.HasOpen && t.SceneObject.ActiveInHierarchy ? t : null;

    private static bool WindowOpen(string name) =>
        WindowMgr.Instance.AllList.TryGetValue(name, out var w) && w.IsAlive() && w!.HasOpen;
}
