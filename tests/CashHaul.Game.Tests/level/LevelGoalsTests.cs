using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;
using CashHaul.Game.Level;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Level;

/// <summary>
/// The goals read off level 1 as the game builds it: a shut door keeps the room behind it out of
/// reach, a closed safe its gold, and the door being opened is the goal while nothing else is left.
/// </summary>
public sealed class LevelGoalsTests : IDisposable
{
    private readonly MemoryPreferences prefs = new();
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private void Boot()
    {
        host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = prefs, RandomSeed = 3 });
        host.RunFrames(3, 1f / 30f);
    }

    // Level 1's rooms: three heaps of 4, 3 and 3 stacks in the start room, one heap of 5 behind the door.
    private void EmptyRoom(int room)
    {
        int[] heaps = room == 0 ? [4, 3, 3] : [5];
        for (var h = 0; h < heaps.Length; h++)
        {
            for (var s = 0; s < heaps[h]; s++)
            {
                prefs.SetInt($"MoneyData_{room}_{h}_{s}", 0);
            }
        }
    }

    private static Vector3 RowChild(int index) => BGMgr.Instance.doorRoot!.GetChild(index).Position;

    private static IEnumerable<MoneyStackProxy> StacksOf(Engine.Scene.Transform root) =>
        root.SceneObject.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true);

    [Fact]
    public void With_the_start_room_emptied_the_shut_door_is_the_goal_until_it_opens_then_the_room_behind_it()
    {
        EmptyRoom(0);
        Boot();
        var goals = new LevelGoals();

        var goal = goals.Refresh();
        Assert.Equal(GoalKind.Door, goal.Kind);
        Assert.Equal(RowChild(0), goal.Position);
        var door = BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;
        Assert.Equal(door.Timer, goal.TimeLeft, 1e-4f);
        Assert.True(goal.TimeLeft > 0f);

        door.OpenDoor();
        goal = goals.Refresh();
        Assert.Equal(GoalKind.Stack, goal.Kind);
        Assert.Contains(StacksOf(BGMgr.Instance.moneyRoot!.GetChild(1)), s => s.Transform.Position == goal.Position);
    }

    [Fact]
    public void A_closed_safes_gold_is_out_of_reach_and_the_safe_being_opened_is_the_goal_until_its_gold_is_out()
    {
        EmptyRoom(0);
        EmptyRoom(1);
        prefs.SetInt(BGMgr.DOOR_INDEX, 1);
        Boot();
        var goals = new LevelGoals();

        var goal = goals.Refresh();
        Assert.Equal(GoalKind.Door, goal.Kind);
        Assert.Equal(RowChild(1), goal.Position);

        // The worker finishes the safe: its gold comes out, and the nearest bar is the goal.
        BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!.OpenDoor();
        host!.RunFrames(10, 1f / 30f);
        goal = goals.Refresh();
        Assert.Equal(GoalKind.Stack, goal.Kind);
        var safe = BGMgr.Instance.doorRoot!.GetChild(1).SceneObject.GetComponent<SafeProxy>()!;
        Assert.Contains(StacksOf(safe.GoldRoot!), s => s.Transform.Position == goal.Position);
    }

    [Fact]
    public void Gold_for_an_upgrade_leads_an_empty_handed_player_to_the_pad_until_they_leave_it_and_again_when_more_gold_comes()
    {
        prefs.SetInt("Gold", 5000);
        Boot();
        var goals = new LevelGoals();
        Assert.Equal(GoalKind.Upgrade, goals.Refresh().Kind);
        Assert.Equal(BGMgr.Instance.levelUpPoint!.Position, goals.Refresh().Position);

        goals.DeclineUpgrade();
        Assert.Equal(GoalKind.Stack, goals.Refresh().Kind);
        CashHaul.Game.Framework.CurrencyMgr.Instance.AddGold(1);
        Assert.Equal(GoalKind.Upgrade, goals.Refresh().Kind);

        CapacityMgr.Instance.CurCapacity = 3;
        Assert.Equal(GoalKind.Stack, goals.Refresh().Kind);
    }
}
