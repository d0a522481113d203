using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.UI;

namespace CashHaul.Bot;

/// <summary>
/// The bot's choices, one frame at a time, from what is on screen: a window that wants a tap comes
/// first (the rating prompt is declined, the win panel goes on, the skill offer is taken, an open shop
/// is shopped); then, with the character in hand, the walk: to a skill pick-up that has appeared, to
/// the drop-off when the pile is full or nothing in reach fits, to a shop after a sale when the gold
/// covers something, otherwise to the cheapest stack to reach; with nothing in reach it waits for the
/// worker to open the next door.
/// </summary>
internal sealed class Brain
{
    // A stack that stopped handing notes over for this long while the bot stands in it is left.
    private const float IdleInStack = 0.6f;

    private readonly BotOptions options;
    private readonly Steering finger;
    private readonly Planner planner;
    private readonly Navigator navigator;
    private readonly Shopper shopper;
    private Goal goal;
    private SceneObject? goalObject;
    private MoneyStackProxy? collecting;
    private float idleClock;
    private readonly Screens screens;
    private float stepOff;
    private float chooseIn;
    private (int Door, int Pickups, int Carried, int Gold, bool Cleared) idleSince;

    // The gold when each shop was last left: a shop is visited again only with more gold than that.
    private int goldAtUpgradeShop = -1;
    private int goldAtMaskShop = -1;

    public Brain(BotOptions options, Steering finger, Planner planner, Navigator navigator, Shopper shopper, Screens screens)
    {
        this.screens = screens;
        this.options = options;
        this.finger = finger;
        this.planner = planner;
        this.navigator = navigator;
        this.shopper = shopper;
    }

    private enum Goal { None, Stack, DropOff, UpgradeShop, MaskShop, Skill }

    public BotPhase Phase { get; private set; } = BotPhase.Starting;

    public void Decide(float dt)
    {
        if (screens.Handle(dt) is { } phase)
        {
            // A window takes this frame: the finger is needed there, the walk starts afresh after it.
            Phase = phase;
            finger.Release();
            navigator.Clear();
            goal = Goal.None;
            chooseIn = 0f;
            if (screens.ShopLeft == ShopType.LevelUp)
            {
                goldAtUpgradeShop = CurrencyMgr.Instance.Gold;
            }
            else if (screens.ShopLeft == ShopType.MaskShop)
            {
                goldAtMaskShop = CurrencyMgr.Instance.Gold;
            }
            return;
        }
        var proxy = PlayerMgr.Instance.Proxy;
        var player = PlayerMgr.Instance.GetPlayer();
        if (proxy is null || player is null || planner.Map is null)
        {
            Phase = BotPhase.Starting;
            finger.Release();
            return;
        }
        if (!PlayerMgr.Instance.CanCtrl)
        {
            // Walking onto a shop pad, the camera gliding back from a shop, or the level's last sale done.
            finger.Release();
            navigator.Clear();
            if (BattleMgr.Instance.canGameOver && !proxy.canMove)
            {
                Phase = BotPhase.LevelEnd;
            }
            return;
        }
        Walk(proxy, player, dt);
    }

    private void Walk(PlayerProxy proxy, Transform player, float dt)
    {
        var pos = player.Position;
        var carried = CapacityMgr.Instance.CurCapacity;
        var room = CapacityMgr.Instance.Capacity - carried;

        // Standing in a stack that is handing notes over: stay until it is empty or stops.
        if (collecting is { } c)
        {
            var alive = c.IsAlive() && c.SceneObject.ActiveInHierarchy && c.Count > 0 && c.AddMoney <= room;
            idleClock = c.IsFlowing ? 0f : idleClock + dt;
            if (alive && idleClock < IdleInStack)
            {
                Phase = BotPhase.Collecting;
                finger.Release();
                return;
            }
            collecting = null;
            goal = Goal.None;
            chooseIn = 0f;
        }

        // Standing on the drop-off: stay while the pile is being sold; step off a pad entered empty-handed.
        if (proxy.IsSell && carried > 0 && goal == Goal.DropOff)
        {
            Phase = BotPhase.Selling;
            if (proxy.Sale is { IsDone: false })
            {
                finger.Release();
                stepOff = 0f;
                return;
            }
            stepOff += dt;
            if (stepOff > 0.3f && planner.Pad("Shift") is { } pad)
            {
                finger.Steer(Navigator.Flat(pos - pad.Transform.Position), SteeringArea());
            }
            return;
        }
        stepOff = 0f;

        // Just back from a shop: first step straight off its pad, so that the walk on does not cross
        // it again (crossing a pad takes the character over and opens the shop once more).
        if (planner.ShopPadNear(pos, goalObject) is { } shopPad)
        {
            var away = Navigator.Flat(pos - shopPad.Transform.Position);
            if (away.LengthSquared() < 0.09f)
            {
                away = Navigator.Flat(-shopPad.Transform.Position);
            }
            Phase = BotPhase.Shopping;
            finger.Steer(away, SteeringArea());
            return;
        }

        chooseIn -= dt;
        // With nothing to do, look again only when something has changed (a door, a pick-up, the
        // pile, the gold) or every few seconds.
        var idleLook = goal != Goal.None || Situation() != idleSince || chooseIn < -4f;
        if ((chooseIn <= 0f && idleLook) || (goal != Goal.None && navigator.WantsReplan) || GoalSpent(carried, room))
        {
            var (kind, target, path) = Choose(carried, room, pos);
            goal = kind;
            goalObject = target;
            chooseIn = kind == Goal.None ? 1f : 1.5f;
            idleSince = kind == Goal.None ? Situation() : default;
            if (path is null)
            {
                navigator.Clear();
            }
            else
            {
                navigator.Follow(target!, path, pos);
            }
        }
        if (goal == Goal.None || goalObject is null)
        {
            Phase = BotPhase.WaitingForDoor;
            finger.Release();
            return;
        }
        if (Arrived(proxy))
        {
            finger.Release();
            return;
        }
        Phase = goal switch
        {
            Goal.Stack => BotPhase.ToStack,
            Goal.DropOff => BotPhase.ToDropOff,
            Goal.Skill => BotPhase.ToSkill,
            _ => BotPhase.ToShop,
        };
        var aim = Planner.Bounds(goalObject)?.Center ?? goalObject.Transform.Position;
        var blockingIsGoal = goal == Goal.Stack && proxy.Obstacles.Contains(goalObject);
        if (navigator.Drive(pos, player.Forward, aim, proxy.Obstacles, dt, blockingIsGoal) is { } heading)
        {
            finger.Steer(heading, SteeringArea());
        }
    }

    /// <summary>The goal no longer makes sense: its object is gone, or the pile has changed what it is for.</summary>
    private bool GoalSpent(int carried, int room)
    {
        if (goal == Goal.None)
        {
            // Nothing to walk to: looked at again on the next choosing time.
            return false;
        }
        if (goalObject is null || !goalObject.IsAlive() || !goalObject.ActiveInHierarchy)
        {
            return true;
        }
        return goal switch
        {
            Goal.Stack => goalObject.GetComponent<MoneyStackProxy>() is not { } s || s.Count <= 0 || s.AddMoney > room,
            Goal.DropOff => carried == 0,
            Goal.UpgradeShop or Goal.MaskShop => carried > 0,
            _ => false,
        };
    }

    private static (int Door, int Pickups, int Carried, int Gold, bool Cleared) Situation() =>
        (BGMgr.Instance.DoorIndex, BGMgr.Instance.SkillList.Count, CapacityMgr.Instance.CurCapacity, CurrencyMgr.Instance.Gold, BattleMgr.Instance.canGameOver);

    private static SceneObject? SteeringArea() => Screens.Window<BattleWindow>("BattleWindow")?.PlayerCtrlEvent?.SceneObject;

    /// <summary>Whether the walk has reached its goal this frame; the finger is lifted then.</summary>
    private bool Arrived(PlayerProxy proxy)
    {
        switch (goal)
        {
            case Goal.Stack:
                var stack = goalObject!.GetComponent<MoneyStackProxy>();
                if (stack is { IsFlowing: true })
                {
                    collecting = stack;
                    idleClock = 0f;
                    Phase = BotPhase.Collecting;
                    navigator.Clear();
                    return true;
                }
                return false;
            case Goal.DropOff:
                if (proxy.IsSell)
                {
                    Phase = BotPhase.Selling;
                    navigator.Clear();
                    return true;
                }
                return false;
            case Goal.Skill:
                if (ReferenceEquals(proxy.CurInSkill, goalObject))
                {
                    Phase = BotPhase.TakingSkill;
                    navigator.Clear();
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    private (Goal Kind, SceneObject? Target, List<Vector3>? Path) Choose(int carried, int room, Vector3 pos)
    {
        if (options.TakeSkills && BGMgr.Instance.SkillList.FirstOrDefault(s => s.IsAlive() && s.ActiveInHierarchy && !ReferenceEquals(s, screens.OfferPickup)) is { } pickup
            && planner.PlanTo(pickup, pos, 0.3f) is { } toSkill)
        {
            return (Goal.Skill, pickup, toSkill);
        }
        var cleared = BattleMgr.Instance.canGameOver;
        if (!cleared && carried == 0)
        {
            var gold = CurrencyMgr.Instance.Gold;
            if (options.BuyMasks && gold > goldAtMaskShop && (shopper.MasksBought == 0 || Shopper.AllUpgradesAtTop())
                && Shopper.CheapestLockedMask() is { } mask && CurrencyMgr.Instance.CheckCanBuy(mask.refMask.Price)
                && PadPath("Shop", pos) is { } toMasks)
            {
                return (Goal.MaskShop, toMasks.Pad, toMasks.Path);
            }
            if (options.BuyUpgrades && gold > goldAtUpgradeShop && Shopper.UpgradeAffordable() && PadPath("LevelUp", pos) is { } toUpgrades)
            {
                return (Goal.UpgradeShop, toUpgrades.Pad, toUpgrades.Path);
            }
        }
        if (!cleared && room > 0 && planner.PlanToStack(pos, room) is { } stack)
        {
            return (Goal.Stack, stack.Stack.SceneObject, stack.Path);
        }
        if (carried > 0 && PadPath("Shift", pos) is { } toSell)
        {
            return (Goal.DropOff, toSell.Pad, toSell.Path);
        }
        return (Goal.None, null, null);
    }

    private (SceneObject Pad, List<Vector3> Path)? PadPath(string name, Vector3 pos) =>
        planner.Pad(name) is { } pad && planner.PlanTo(pad, pos, Planner.PadReach) is { } path ? (pad, path) : null;
}
