using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Level;

/// <summary>
/// Reads the level on screen into the goal rule's terms and asks it for the next goal. Which stacks
/// the player can reach follows the door row, as the levels are built: the rooms under "BG/money"
/// are in the row's order, room k lies behind the k-th door of the row (the start room behind none),
/// and a safe's gold is in reach once the safe is open. The stacks, their rooms and places are taken
/// once per level; each refresh then only reads counts and the row's progress, without allocating.
/// </summary>
public sealed class LevelGoals
{
    private SceneObject? level;
    private MoneyStackProxy[] stacks = [];
    // For a stack of the rooms, its room's index; for a safe's gold, -1 - the safe's place in the row.
    private int[] stackPlace = [];
    private GoalStack[] view = [];
    private SafeProxy?[] safes = [];
    // Doors (not safes) in the row before each child; the last entry counts the whole row.
    private int[] doorsBefore = [0];
    private Transform? dropOff;
    private GoalInputs inputs;
    private int declinedAtGold = -1;

    /// <summary>The state the last refresh decided from.</summary>
    public GoalInputs Inputs => inputs;

    /// <summary>The gold buys at least one upgrade below its top level.</summary>
    public static bool UpgradeAffordable()
    {
        var gold = CurrencyMgr.Instance.Gold;
        var upgrades = UpgradeMgr.Instance;
        foreach (var entry in upgrades.upgradeInfoList)
        {
            if (!upgrades.CheckMax(entry.level) && entry.price <= gold)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The player left the upgrade shop with the gold they have now: the pad is not offered again
    /// until more gold comes in, so a player saving up is not sent back to it over and over.
    /// </summary>
    public void DeclineUpgrade() => declinedAtGold = CurrencyMgr.Instance.Gold;

    /// <summary>The doors of a row open when the worker stands at <paramref name="doorIndex"/>.</summary>
    public static int OpenDoors(ReadOnlySpan<int> doorsBefore, int doorIndex) =>
        doorsBefore[Math.Clamp(doorIndex, 0, doorsBefore.Length - 1)];

    /// <summary>The next goal in the level as it stands.</summary>
    public Goal Refresh()
    {
        var bg = BGMgr.Instance;
        if (!bg.bgGO.IsAlive() || PlayerMgr.Instance.GetPlayer() is not { } player)
        {
            return Goal.None;
        }
        if (!ReferenceEquals(bg.bgGO, level))
        {
            TakeLevel(bg);
        }
        var row = bg.doorRoot;
        var doorIndex = bg.DoorIndex;
        var open = OpenDoors(doorsBefore, doorIndex);
        for (var i = 0; i < stacks.Length; i++)
        {
            var s = stacks[i];
            var alive = s.IsAlive() && s.SceneObject.ActiveInHierarchy;
            var place = stackPlace[i];
            var reachable = place >= 0
                ? place <= open
                : safes[-1 - place] is { } safe && safe.IsOpen && doorsBefore[-1 - place] <= open;
            view[i] = view[i] with { Notes = alive ? s.Count : 0, NoteValue = alive ? s.AddMoney : 0, Reachable = reachable };
        }

        var capacity = CapacityMgr.Instance;
        var gold = CurrencyMgr.Instance.Gold;
        if (gold > declinedAtGold)
        {
            declinedAtGold = -1;
        }
        inputs.Player = player.Position;
        inputs.Carried = capacity.CurCapacity;
        inputs.Capacity = capacity.Capacity;
        inputs.UpgradeOffered = declinedAtGold < 0 && UpgradeAffordable();
        inputs.DropOff = dropOff.IsAlive() ? dropOff!.Position : inputs.Player;
        inputs.UpgradePad = bg.levelUpPoint.IsAlive() ? bg.levelUpPoint!.Position : inputs.Player;
        var door = row.IsAlive() ? row!.SceneObject.GetComponent<DoorProxy>() : null;
        var rowLength = row.IsAlive() ? row!.ChildCount : 0;
        inputs.DoorOpening = door is not null && !door.IsFinishOpen && doorIndex >= 0 && doorIndex < rowLength;
        inputs.Door = inputs.DoorOpening ? row!.GetChild(doorIndex).Position : inputs.Player;
        inputs.DoorTimeLeft = inputs.DoorOpening && door!.CanCountOpen ? door.Timer : -1f;
        return GoalRule.Choose(inputs, view);
    }

    /// <summary>Takes the stacks of a newly built level: the rooms' in the row's order, then each safe's gold.</summary>
    private void TakeLevel(BGMgr bg)
    {
        level = bg.bgGO;
        dropOff = level?.Transform.Find("Shift");
        var found = new List<MoneyStackProxy>();
        var places = new List<int>();
        if (bg.moneyRoot.IsAlive())
        {
            var rooms = bg.moneyRoot!;
            for (var r = 0; r < rooms.ChildCount; r++)
            {
                AddStacksBelow(rooms.GetChild(r), r, found, places);
            }
        }
        var row = bg.doorRoot.IsAlive() ? bg.doorRoot! : null;
        var n = row?.ChildCount ?? 0;
        safes = new SafeProxy?[n];
        doorsBefore = new int[n + 1];
        for (var i = 0; i < n; i++)
        {
            var child = row!.GetChild(i);
            safes[i] = child.SceneObject.GetComponent<SafeProxy>();
            doorsBefore[i + 1] = doorsBefore[i] + (safes[i] is null ? 1 : 0);
            if (safes[i]?.GoldRoot is { } gold)
            {
                AddStacksBelow(gold, -1 - i, found, places);
            }
        }
        stacks = found.ToArray();
        stackPlace = places.ToArray();
        view = new GoalStack[stacks.Length];
        for (var i = 0; i < stacks.Length; i++)
        {
            view[i] = new GoalStack(stacks[i].Transform.Position, 0, 0, false);
        }
    }

    // Stacks sit two levels down: a room (or a safe's gold area) holds heaps, a heap holds stacks.
    private static void AddStacksBelow(Transform root, int place, List<MoneyStackProxy> found, List<int> places)
    {
        foreach (var stack in root.SceneObject.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true))
        {
            found.Add(stack);
            places.Add(place);
        }
    }
}
