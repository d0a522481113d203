using System.Numerics;

namespace CashHaul.Engine.UI;

/// <summary>
/// Lines children up along one axis with <see cref="Spacing"/> between them. Children keep their own
/// sizes unless the group controls them: across the line a controlled child fills the free space,
/// along the line the controlled children share it equally.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly List<Vector2> sizes = new();

    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>0 for a row (left to right), 1 for a column (top to bottom).</summary>
    protected abstract int Axis { get; }

    protected override void Arrange(IReadOnlyList<RectTransform> items, Vector2 inner)
    {
        var axis = Axis;
        var cross = 1 - axis;
        Measure(items, inner);
        var total = Total(axis);
        var free = Component(inner, axis) - total;
        var alongFraction = axis == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.FractionFromTop();
        var acrossFraction = axis == 0 ? ChildAlignment.FractionFromTop() : ChildAlignment.HorizontalFraction();
        var along = free * alongFraction;
        var start = new Vector2(Padding.Left, Padding.Top);
        for (var i = 0; i < items.Count; i++)
        {
            var size = sizes[i];
            var across = (Component(inner, cross) - Component(size, cross)) * acrossFraction;
            var offset = axis == 0 ? new Vector2(along, across) : new Vector2(across, along);
            Place(items[i], start + offset, size);
            along += Component(size, axis) + Spacing;
        }
    }

    protected override Vector2 ComputePreferredSize(IReadOnlyList<RectTransform> items, Vector2 inner)
    {
        var axis = Axis;
        Measure(items, inner);
        var along = Total(axis);
        var across = 0f;
        foreach (var s in sizes)
        {
            across = MathF.Max(across, Component(s, 1 - axis));
        }
        var content = axis == 0 ? new Vector2(along, across) : new Vector2(across, along);
        return content + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    /// <summary>Fills <see cref="sizes"/> with each child's size as this group will give it.</summary>
    private void Measure(IReadOnlyList<RectTransform> items, Vector2 inner)
    {
        sizes.Clear();
        var n = Math.Max(1, items.Count);
        var share = (Component(inner, Axis) - Spacing * (n - 1)) / n;
        for (var i = 0; i < items.Count; i++)
        {
            var s = SizeOf(items[i]);
            if (ChildControlWidth)
            {
                s.X = Axis == 0 ? share : inner.X;
            }
            if (ChildControlHeight)
            {
                s.Y = Axis == 1 ? share : inner.Y;
            }
            sizes.Add(s);
        }
    }

    private float Total(int axis)
    {
        var total = 0f;
        foreach (var s in sizes)
        {
            total += Component(s, axis);
        }
        return total + Spacing * Math.Max(0, sizes.Count - 1);
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
