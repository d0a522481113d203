namespace CashHaul.Engine.UI;

/// <summary>What a text label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Breaks lines at word boundaries to fit the width; lines may spill below.</summary>
    Wrap = 0,

    /// <summary>Keeps each line whole; text may spill past the rectangle.</summary>
    Overflow = 1,

    /// <summary>Wraps and cuts off whatever falls outside the rectangle.</summary>
    Truncate = 2,
}
