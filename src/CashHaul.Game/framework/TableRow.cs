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

    /// <summary>The row's line number in the table file, counted as the parser counts lines.</summary>
    public int SourceLine { get; }
}
