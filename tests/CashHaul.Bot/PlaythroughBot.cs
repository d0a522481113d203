using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Services;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.UI;

namespace CashHaul.Bot;

/// <summary>
/// Plays the game on a headless host the way a person would: it reads the world to decide where to
/// go, and acts only through pointer events at window pixels, one frame per <see cref="Step"/>. It
/// collects until the pile is full or nothing in reach is left, sells at the drop-off, spends the gold
/// at the shops, takes skills through the offer and a rewarded ad, waits for the worker's doors, and
/// goes on from each won level through the win panel. After every frame it checks the invariants.
/// </summary>
public sealed class PlaythroughBot
{
    private readonly HeadlessHost host;
    private readonly List<string> violations = new();
    private readonly Steering finger;
    private readonly Planner planner = new();
    private readonly Navigator navigator = new();
    private readonly Shopper shopper;
    private readonly Invariants invariants;
    private readonly AdDesk ads;
    private readonly Screens screens;
    private readonly Brain brain;
    private long frame;
    private int levelCount;

    public PlaythroughBot(HeadlessHost host, BotOptions? options = null)
    {
        this.host = host;
        Options = options ?? new BotOptions();
        finger = new Steering(host);
        invariants = new Invariants(host, violations);
        shopper = new Shopper(finger, invariants);
        ads = new AdDesk(host.World.Systems.Platform.Ads as ScriptedAdNetwork);
        screens = new Screens(Options, finger, shopper);
        brain = new Brain(Options, finger, planner, navigator, shopper, screens);
    }

    public BotOptions Options { get; }


    public BotPhase Phase => brain.Phase;

    /// <summary>Levels won and gone on from through the win panel's button.</summary>
    public int LevelsCleared { get; private set; }

    /// <summary>Invariant failures, each with the frame it was seen in and the numbers involved.</summary>
    public IReadOnlyList<string> Violations => violations;

    /// <summary>Simulated seconds this bot has stepped.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Frames this bot has stepped.</summary>
    public long Frames => frame;

    public int UpgradesBought => shopper.UpgradesBought;

    public int MasksBought => shopper.MasksBought;

    /// <summary>Times a swipe on the mask shop turned its page.</summary>
    public int MaskPageTurns => shopper.PageTurns;

    /// <summary>Skills granted after a rewarded ad the bot asked for.</summary>
    public int SkillsTaken => screens.SkillsTaken;

    public int RewardedAdsWatched => ads.RewardsPaid;

    /// <summary>Units taken from stacks over the whole run.</summary>
    public long UnitsCollected => invariants.Taken;

    /// <summary>One frame: decide, send pointer events, run the frame, check the invariants.</summary>
    public void Step()
    {
        ads.Serve();
        finger.Pump();
        if (PhysicsWorld.Of(host.World) is { } physics)
        {
            planner.Refresh(physics, BGMgr.Instance.bgGO);
        }
        if (!finger.Busy)
        {
            brain.Decide(Options.Delta);
        }
        host.Step(Options.Delta);
        frame++;
        SimulatedSeconds += Options.Delta;
        shopper.AfterFrame();
        screens.AfterFrame();
        // The level count goes up when the win panel's button takes the game on to the next level.
        var reached = LevelMgr.Instance.LogLevel;
        if (levelCount == 0)
        {
            levelCount = reached;
        }
        else if (reached > levelCount)
        {
            levelCount = reached;
            LevelsCleared++;
        }
        invariants.Check(frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when the simulated time runs out first.</summary>
    public bool RunUntil(Func<bool> done, float maxSimulatedSeconds)
    {
        var end = SimulatedSeconds + maxSimulatedSeconds;
        while (!done())
        {
            if (SimulatedSeconds >= end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>Plays until <paramref name="count"/> more levels are cleared; false on timeout.</summary>
    public bool ClearLevels(int count, float maxSimulatedSeconds)
    {
        var target = LevelsCleared + count;
        return RunUntil(() => LevelsCleared >= target, maxSimulatedSeconds);
    }

    /// <summary>A one-line account of where the bot stands, for failure messages.</summary>
    public string Describe()
    {
        var p = PlayerMgr.Instance.GetPlayer();
        var pos = p is null ? "none" : $"({p.Position.X:0.0}, {p.Position.Z:0.0})";
        return $"level {LevelMgr.Instance.Level} (#{LevelMgr.Instance.LogLevel}), phase {Phase}, character at {pos}, " +
            $"gold {CurrencyMgr.Instance.Gold}, carried {CapacityMgr.Instance.CurCapacity}/{CapacityMgr.Instance.Capacity}, " +
            $"door {BGMgr.Instance.DoorIndex}, stacks left {planner.Collectable(int.MaxValue).Count()}, " +
            $"cleared {LevelsCleared}, t {SimulatedSeconds:0}s, stuck {navigator.StuckCount}, goal {navigator.Goal?.Name ?? "none"}";
    }
}
