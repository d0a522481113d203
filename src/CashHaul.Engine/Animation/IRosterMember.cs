namespace CashHaul.Engine.Animation;

/// <summary>A component that knows its slot in the animation system's roster, so that removal is exact and cheap.</summary>
internal interface IRosterMember
{
    /// <summary>The slot in the roster, or -1 when not registered.</summary>
    int RosterSlot { get; set; }
}
