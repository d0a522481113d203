using System.Numerics;

namespace CashHaul.Game.Level;

/// <summary>
/// Chooses the next thing to do from the level's state, in the order a player learns the loop: a
/// full load goes to the drop-off; empty-handed with gold for an upgrade, to the upgrade pad;
/// otherwise to the nearest stack the player can reach whose note fits the room left; with nothing
/// left to collect, what is carried goes to the drop-off, and empty-handed the player waits at the
/// door being opened. A pure function, so every case is a row of a table.
/// </summary>
public static class GoalRule
{
    public static Goal Choose(in GoalInputs state, ReadOnlySpan<GoalStack> stacks)
    {
        var room = state.Capacity - state.Carried;
        if (room <= 0)
        {
            return new Goal(GoalKind.DropOff, state.DropOff);
        }
        if (state.Carried <= 0 && state.UpgradeOffered)
        {
            return new Goal(GoalKind.Upgrade, state.UpgradePad);
        }
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < stacks.Length; i++)
        {
            ref readonly var s = ref stacks[i];
            if (!s.Reachable || s.Notes <= 0 || s.NoteValue > room)
            {
                continue;
            }
            var d = FlatDistanceSquared(state.Player, s.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        if (best >= 0)
        {
            return new Goal(GoalKind.Stack, stacks[best].Position);
        }
        if (state.Carried > 0)
        {
            return new Goal(GoalKind.DropOff, state.DropOff);
        }
        return state.DoorOpening ? new Goal(GoalKind.Door, state.Door, state.DoorTimeLeft) : Goal.None;
    }

    // Height plays no part in which stack is nearer: the player walks on the floor.
    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
