namespace CashHaul.Engine.Services;

/// <summary>The step of a progression (a level played) reported to analytics.</summary>
public enum ProgressionStatus
{
    /// <summary>Play of the level has begun.</summary>
    Start = 0,

    /// <summary>The level was won.</summary>
    Complete = 1,

    /// <summary>The level was lost.</summary>
    Fail = 2,
}
