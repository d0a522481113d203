/*
 * Places rows, cells and nested lists with the layout groups and compares the resulting canvas
 * rectangles, whose y runs up from the bottom. Layout is triggered in three ways: by stepping a
 * frame, by ApplyLayout on one group, or by UiLayout.Apply for the whole world. Positions are
 * stale until one of these runs, so each check comes after it. The children start at a
 * deliberately useless position, which shows that the group has placed them.
 */
using System.Numerics;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The offset (123, -77) matches no expected result, so a child the group missed fails its
    /// check. The pivot can differ from row to row because placing must not depend on it.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float width, float height, Vector2? pivot = null) =>
        Node(parent.SceneObject, name, RectTransform.Center, RectTransform.Center, pivot ?? RectTransform.Center, new Vector2(123f, -77f), new Vector2(width, height));

    [Fact]
    public void Rows_made_at_run_time_line_up_under_a_vertical_group()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        // A 300 x 600 list whose top-left corner is at (100, 1000).
        var list = Node(canvas, "List", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(100f, 1000f), new Vector2(300f, 600f));
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10f;
        group.Padding = new UiPadding(5f, 5f, 20f, 0f);
        var first = Row(list, "Row0", 200f, 50f);
        // Lays out the list with one row, so that the rows added next must be picked up by a later
        // pass.
        world.Frame(1f / 60f);

        // Rows of different pivots and sizes, added after the first frame, as a shop fills its list.
        var second = Row(list, "Row1", 100f, 80f, pivot: new Vector2(0f, 0f));
        var hidden = Row(list, "Hidden", 100f, 500f);
        hidden.SceneObject.SetActive(false);
        var third = Row(list, "Row2", 150f, 30f, pivot: new Vector2(1f, 1f));
        world.Frame(1f / 60f);

        Near(new UiRect(105f, 1000f - 20f - 50f, 200f, 50f), first.CanvasRect);
        // The row starts 20 + 50 + 10 = 80 below the top: padding, first row, gap. The third
        // follows at 80 + 80 + 10 = 170; the hidden row would have added 510 more.
        Near(new UiRect(105f, 1000f - 80f - 80f, 100f, 80f), second.CanvasRect);
        // The inactive row takes no room.
        Near(new UiRect(105f, 1000f - 170f - 30f, 150f, 30f), third.CanvasRect);
    }

    [Fact]
    public void Child_alignment_and_controlled_sizes_share_the_free_space()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var bar = Node(canvas, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(400f, 100f));
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20f;
        group.ChildAlignment = UiAlignment.MiddleCenter;
        var a = Row(bar, "A", 60f, 40f);
        var b = Row(bar, "B", 100f, 80f);

        // Calling the group directly needs no frame.
        group.ApplyLayout();
        // 60 + 20 + 100 = 180 wide, centred in 400: starts at 110; each centred vertically.
        Near(new UiRect(110f, 30f, 60f, 40f), a.CanvasRect);
        Near(new UiRect(190f, 10f, 100f, 80f), b.CanvasRect);

        // With both sizes controlled, the children's own 60 and 100 no longer count. Each gets an
        // equal share of what the spacing leaves, so the second starts at 190 + 20 = 210.
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ApplyLayout();
        // (400 − 20) / 2 = 190 each, the full height.
        Near(new UiRect(0f, 0f, 190f, 100f), a.CanvasRect);
        Near(new UiRect(210f, 0f, 190f, 100f), b.CanvasRect);
    }

    [Theory]
    // As many columns as fit 340 wide: three cells of 100 with spacing 10 (320) fit, four do not.
    [InlineData(GridConstraint.Flexible, 0, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    // Two rows for five cells: three columns.
    [InlineData(GridConstraint.FixedRowCount, 2, 3)]
    public void A_grid_fills_rows_left_to_right(GridConstraint constraint, int count, int columns)
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        var grid = Node(canvas, "Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0f, 500f), new Vector2(340f, 400f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100f, 50f);
        layout.Spacing = new Vector2(10f, 5f);
        layout.Constraint = constraint;
        layout.ConstraintCount = count;
        // The 7 x 7 size must give way to the cell size of 100 x 50.
        var cells = Enumerable.Range(0, 5).Select(i => Row(grid, $"Cell{i}", 7f, 7f)).ToList();
        world.Frame(1f / 60f);

        for (var i = 0; i < cells.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            // A column step is 100 + 10 and a row step 50 + 5, counted from the grid's top edge at
            // 900. With three columns the fifth cell is in column 1, row 1, at x 110 and y 795.
            Near(new UiRect(col * 110f, 900f - 50f - row * 55f, 100f, 50f), cells[i].CanvasRect);
        }
    }

    [Fact]
    public void A_fitted_list_grows_with_its_rows_and_nested_groups_settle_in_one_pass()
    {
        using var world = UnitWorld();
        var canvas = MakeCanvas("Normal");
        // Stretched across the canvas and hung from its top edge by the pivot, so the fitter makes
        // it grow downwards from its starting height of 10.
        var content = Node(canvas, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 10f));
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4f;
        // The column sets the width of its rows, and this must win over each row's own fitter: the
        // icons need only 80, but the rows end up 750 wide.
        column.ChildControlWidth = true;
        content.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 3; i++)
        {
            // Each row is itself a fitted row of two icons.
            var row = Row(content, $"Row{i}", 10f, 10f);
            row.AddComponent<HorizontalLayoutGroup>();
            row.AddComponent<ContentSizeFitter>();
            Row(row, "Icon0", 40f, 60f);
            // The second icon is lower, so a height taken from the last child or from a sum would
            // not give 60.
            Row(row, "Icon1", 40f, 30f);
        }

        // One call has to be enough, so the rows must get their heights from the icons before the
        // column adds those heights up.
        UiLayout.Apply(world);
        // Rows are as high as their tallest icon (60), the list as high as its rows and gaps.
        Near(new Vector2(750f, 3 * 60f + 2 * 4f), content.Size);
        var last = content.Transform.GetChild(2).SceneObject.GetComponent<RectTransform>()!;
        // The last row begins 128 below the top, after two rows of 60 and two gaps of 4, and ends
        // at 188, the bottom of the list.
        Near(new UiRect(0f, 1334f - 188f, 750f, 60f), last.CanvasRect);
    }
}
