namespace CashHaul.Game.Level;

/// <summary>What the guidance points the player at next.</summary>
public enum GoalKind
{
    /// <summary>Nothing to lead to (the level is about to end, or there is no level).</summary>
    None = 0,

    /// <summary>The nearest reachable stack with notes the load has room for.</summary>
    Stack = 1,

    /// <summary>The drop-off pad by the car.</summary>
    DropOff = 2,

    /// <summary>The upgrade pad.</summary>
    Upgrade = 3,

    /// <summary>The door or safe the worker is opening; nothing reachable is left until it opens.</summary>
    Door = 4,
}
