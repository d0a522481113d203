namespace CashHaul.Engine.Physics;

/// <summary>What a character controller's move ran into.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>A wall or another solid pushed the controller sideways.</summary>
    Sides = 1,

    /// <summary>Something overhead touched the capsule.</summary>
    Above = 2,

    /// <summary>The controller stands on the floor or on something below it.</summary>
    Below = 4,
}
