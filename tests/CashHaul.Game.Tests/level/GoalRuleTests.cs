/*
 * Checks the rule that picks where the player is led, as a table of situations, each with its
 * inputs, its stacks and the expected goal. The rows fix an order: a full load goes to the
 * drop-off, an empty-handed player with an upgrade on offer to the pad, and otherwise the nearest
 * usable stack wins. With no such stack, what is carried goes to the drop-off, then comes the door
 * being opened, and last no goal.
 */
using System.Numerics;
using CashHaul.Game.Level;

namespace CashHaul.Game.Tests.Level;

/// <summary>The goal rule: which of the stacks, the drop-off, the upgrade pad and the door the player is led to.</summary>
public sealed class GoalRuleTests
{
    private static readonly Vector3 DropOff = new(-3.3f, 0f, 1.2f);
    private static readonly Vector3 Pad = new(3.95f, 0f, 3.85f);
    private static readonly Vector3 Door = new(0f, 0f, 9f);
    /// <summary>
    /// The player stands at the origin, so Near is about 1.4 away and Far about 6.3.
    /// </summary>
    private static readonly Vector3 Near = new(1f, 0f, 1f);
    private static readonly Vector3 Far = new(-2f, 0f, 6f);

    /// <summary>
    /// The defaults describe a player with room to spare, no upgrade on offer and a door with 42 s
    /// left; each row changes only what it is about.
    /// </summary>
    private static GoalInputs State(int carried, int capacity = 400, bool upgrade = false, bool door = true, float timeLeft = 42f) => new()
    {
        Player = Vector3.Zero,
        Carried = carried,
        Capacity = capacity,
        UpgradeOffered = upgrade,
        DropOff = DropOff,
        UpgradePad = Pad,
        DoorOpening = door,
        Door = Door,
        DoorTimeLeft = timeLeft,
    };

    /// <summary>
    /// Notes of size 1 fit into any room that is left, so these stacks drop out only when empty or
    /// out of reach.
    /// </summary>
    private static GoalStack Money(Vector3 at, int notes = 5, bool reachable = true) => new(at, notes, 1, reachable);

    /// <summary>
    /// A stack counts if it has notes, can be reached and one note fits: carrying 390 of 400 leaves
    /// room for 10, so a note of 20 is passed over. A time of -1 stands for a door without a
    /// countdown. In the last row the floor distances are about 2.8 and 2.1, so the second stack
    /// wins although it lies 9 units up.
    /// </summary>
    public static TheoryData<string, GoalInputs, GoalStack[], Goal> Cases => new()
    {
        { "room left: the nearest stack, not the first listed", State(0), [Money(Far), Money(Near)], new(GoalKind.Stack, Near) },
        { "a full load goes to the drop-off though stacks and an upgrade wait", State(400, upgrade: true), [Money(Near)], new(GoalKind.DropOff, DropOff) },
        { "a load above a shrunken capacity is full too", State(450), [Money(Near)], new(GoalKind.DropOff, DropOff) },
        { "empty-handed with gold for an upgrade: the pad first", State(0, upgrade: true), [Money(Near)], new(GoalKind.Upgrade, Pad) },
        { "carrying something, the upgrade waits for the sale", State(10, upgrade: true), [Money(Near)], new(GoalKind.Stack, Near) },
        { "a nearer stack behind a shut door is passed over", State(0), [Money(Near, reachable: false), Money(Far)], new(GoalKind.Stack, Far) },
        { "an emptied stack is passed over", State(0), [Money(Near, notes: 0), Money(Far)], new(GoalKind.Stack, Far) },
        { "a note bigger than the room left is passed over", State(390), [new GoalStack(Near, 3, 20, true), Money(Far)], new(GoalKind.Stack, Far) },
        { "nothing that fits the room: what is carried goes to the drop-off", State(390), [new GoalStack(Near, 3, 20, true)], new(GoalKind.DropOff, DropOff) },
        { "nothing reachable left while carrying: the drop-off", State(10), [Money(Near, reachable: false)], new(GoalKind.DropOff, DropOff) },
        { "nothing reachable, empty-handed: the door being opened, with its time", State(0), [Money(Near, reachable: false)], new(GoalKind.Door, Door, 42f) },
        { "the worker walking to his next door: the door without a countdown", State(0, timeLeft: -1f), [], new(GoalKind.Door, Door, -1f) },
        { "nothing left anywhere and the row done: no goal", State(0, door: false), [Money(Near, notes: 0)], Goal.None },
        { "height plays no part: the stack nearer on the floor wins", State(0), [Money(new Vector3(2f, 0f, 2f)), Money(new Vector3(1.5f, 9f, 1.5f))], new(GoalKind.Stack, new Vector3(1.5f, 9f, 1.5f)) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_goal_follows_the_load_the_gold_and_what_can_be_reached(string situation, GoalInputs state, GoalStack[] stacks, Goal expected)
    {
        var goal = GoalRule.Choose(state, stacks);
        // The message carries the situation text, which says which row of the table failed.
        Assert.True(expected == goal, $"{situation}: expected {expected}, got {goal}");
    }
}
