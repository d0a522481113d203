namespace CashHaul.Game.Framework;

/// <summary>
/// The named cells of one parsed table row, and the line of the table file it came from, so that a
/// row found wrong after parsing can still be pointed out in the file.
/// </summary>
public sealed class TableRow : Dictionary<string, string>
{
    public TableRow(int capacity, int sourceLine)
        : base(capacity)
    {
        SourceLine = sourceLine;
    }

    /// <summary>The row's line in the table file as an editor shows it: every line counts, blank ones too.</summary>
    public int SourceLine { get; }
}
