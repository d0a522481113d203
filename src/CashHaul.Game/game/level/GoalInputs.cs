using System.Numerics;

namespace CashHaul.Game.Level;

/// <summary>The level's state the goal rule decides from, apart from the stacks.</summary>
public struct GoalInputs
{
    public Vector3 Player;

    /// <summary>Units carried now.</summary>
    public int Carried;

    /// <summary>Units the character can carry.</summary>
    public int Capacity;

    /// <summary>The gold buys an upgrade now (and the player has not just walked away from it).</summary>
    public bool UpgradeOffered;

    public Vector3 DropOff;

    public Vector3 UpgradePad;

    /// <summary>The worker is on a door or safe of the row (false once the row is done).</summary>
    public bool DoorOpening;

    public Vector3 Door;

    /// <summary>Seconds until the door opens; negative while no countdown runs.</summary>
    public float DoorTimeLeft;
}
