using CashHaul.Game.Framework;
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Game.Level;
using CashHaul.Game.Money;

namespace CashHaul.Bot;

/// <summary>
/// The checks run after every frame, each failure recorded with the frame and the numbers.
/// <para>
/// The money ledger. A note leaves its stack only when the carried pile has room for all of it, so
/// every note taken puts exactly its stack's <c>AddMoney</c> units on the pile, and every unit sold
/// turns into exactly one gold. What is counted:
/// </para>
/// <list type="bullet">
/// <item><b>taken</b>: for every stack the bot has seen (the level's money stacks and the gold stacks
/// of its safes), (notes when the level was first seen − notes now) × AddMoney, summed over every
/// level played, including the ones already thrown away;</item>
/// <item><b>spent</b>: the price of each purchase the bot made through a shop row (upgrade or mask),
/// counted in the frame the game confirms it;</item>
/// <item>no other source: the bot never presses the key shortcut that adds units, and play never
/// opens the sign-in window, the one other giver of gold.</item>
/// </list>
/// <para>So after every frame: taken == (gold − gold at start) + spent + (carried − carried at start).</para>
/// Also: gold and carried never negative; no stack holds a count above the notes it still has; the door
/// index stays within its row (it equals the row's length once every child is open); and no error or
/// exception line appears in the log.
/// </summary>
internal sealed class Invariants
{
    private readonly HeadlessHost host;
    private readonly List<string> violations;
    private readonly List<(MoneyStackProxy Stack, int First)> stacks = new();
    private SceneObject? level;
    private long bankedTaken;
    private long spent;
    private int gold0;
    private int carried0;
    private long lastDrift;
    private readonly ErrorWatch errors;
    private bool started;

    public Invariants(HeadlessHost host, List<string> violations)
    {
        this.host = host;
        this.violations = violations;
        errors = new ErrorWatch(host.World);
    }

    /// <summary>Units taken from stacks so far, over every level.</summary>
    public long Taken => bankedTaken + LevelTaken();

    public long Spent => spent;

    /// <summary>A purchase the game has just confirmed: its price left the gold on purpose.</summary>
    public void RecordSpend(int price) => spent += price;

    public void Check(long frame)
    {
        CheckLog(frame);
        if (!started)
        {
            gold0 = CurrencyMgr.Instance.Gold;
            carried0 = CapacityMgr.Instance.CurCapacity;
            started = true;
        }
        TrackLevel();
        var gold = CurrencyMgr.Instance.Gold;
        var carried = CapacityMgr.Instance.CurCapacity;
        if (gold < 0 || carried < 0)
        {
            Add(frame, $"negative money: gold {gold}, carried {carried}");
        }
        var taken = Taken;
        var drift = taken - ((long)gold - gold0 + spent + carried - carried0);
        if (drift != lastDrift)
        {
            Add(frame, $"money not conserved: taken from stacks {taken} != gold gained {gold - gold0} + spent {spent} + carried change {carried - carried0} (off by {drift})");
            lastDrift = drift;
        }
        foreach (var (stack, _) in stacks)
        {
            if (stack.IsAlive() && stack.SceneObject.ActiveSelf && (stack.Count > stack.Transform.ChildCount || stack.Count < 0))
            {
                Add(frame, $"stack {stack.GetKey()} counts {stack.Count} with {stack.Transform.ChildCount} notes left");
            }
        }
        if (BGMgr.Instance.doorRoot is { } row && row.IsAlive())
        {
            var index = BGMgr.Instance.DoorIndex;
            if (index < 0 || index > row.ChildCount)
            {
                Add(frame, $"door index {index} outside its row of {row.ChildCount}");
            }
        }
    }

    private void CheckLog(long frame)
    {
        if (host.World.IsDisposed)
        {
            errors.Detach();
            return;
        }
        foreach (var e in errors.Drain())
        {
            Add(frame, $"{LogEntry.LevelName(e.Level)} in the log: {e.Message}");
        }
    }

    /// <summary>Banks what the old level gave and starts counting the stacks of a new one.</summary>
    private void TrackLevel()
    {
        var now = BGMgr.Instance.bgGO;
        if (ReferenceEquals(now, level))
        {
            return;
        }
        bankedTaken += LevelTaken();
        stacks.Clear();
        level = now;
        if (now is null || !now.IsAlive())
        {
            return;
        }
        foreach (var stack in now.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true))
        {
            stacks.Add((stack, stack.Count));
        }
    }

    private long LevelTaken()
    {
        long sum = 0;
        foreach (var (stack, first) in stacks)
        {
            sum += (long)(first - stack.Count) * stack.AddMoney;
        }
        return sum;
    }

    private void Add(long frame, string what) =>
        violations.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {what}"));
}
