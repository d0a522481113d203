/*
 * Lays out equal cells for the base class, which collects the children and measures the padded
 * area before calling in. Arranging and measuring both turn the child count into columns and rows,
 * then into a block size, so they agree. With the flexible constraint the result depends on the
 * group's current width.
 */
using System.Numerics;

namespace CashHaul.Engine.UI;

/// <summary>
/// Puts its children in cells of one size, filling each row left to right and the rows top to
/// bottom; the block of cells sits in the free space by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for the fixed constraints.</summary>
    public int ConstraintCount { get; set; } = 2;

    protected override void Arrange(IReadOnlyList<RectTransform> items, Vector2 inner)
    {
        var (columns, rows) = Shape(items.Count, inner);
        // Counts only the columns in use, so a short single row is aligned by its real width.
        var block = BlockSize(Math.Min(columns, items.Count), rows);
        var offset = new Vector2(
            Padding.Left + (inner.X - block.X) * ChildAlignment.HorizontalFraction(),
            Padding.Top + (inner.Y - block.Y) * ChildAlignment.FractionFromTop());
        for (var i = 0; i < items.Count; i++)
        {
            var cell = new Vector2(i % columns, i / columns);
            Place(items[i], offset + cell * (CellSize + Spacing), CellSize);
        }
    }

    protected override Vector2 ComputePreferredSize(IReadOnlyList<RectTransform> items, Vector2 inner)
    {
        var (columns, rows) = Shape(items.Count, inner);
        return BlockSize(Math.Min(columns, items.Count), rows) + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    private (int Columns, int Rows) Shape(int count, Vector2 inner)
    {
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Rounding up keeps within the row limit but may use fewer: 4 items with a limit
                // of 3 give 2 columns and 2 rows.
                columns = Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount)));
                break;
            default:
                var step = CellSize.X + Spacing.X;
                // The last column needs no gap after it, so one spacing is added first: width 320,
                // cell 100, spacing 10 give 330 / 110 = 3. The small term stops float rounding
                // from losing a column that just fits.
                columns = step <= 0f ? Math.Max(1, count) : Math.Max(1, (int)MathF.Floor((inner.X + Spacing.X + 1e-3f) / step));
                break;
        }
        var rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return (columns, rows);
    }

    /// <summary>
    /// Zero columns or rows give 0, not a negative gap.
    /// </summary>
    private Vector2 BlockSize(int columns, int rows) => new(
        columns <= 0 ? 0f : columns * CellSize.X + (columns - 1) * Spacing.X,
        rows <= 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y);
}
