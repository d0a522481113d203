using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// The layout pass of a world: fitters first, deepest first (a list's size from its rows), then
/// layout groups, outermost first (positions from the sizes), then scroll lists are kept in range.
/// The pointer dispatch and the drawer run it before they read rectangles.
/// </summary>
public static class UiLayout
{
    // Scratch lists reused from pass to pass; the UI runs on the main thread only.
    private static readonly List<(int Depth, Component Item)> Order = new();
    private static readonly List<ScrollRect> Scrolls = new();

    public static void Apply(World world)
    {
        var registry = UiRegistry.Of(world);
        if (registry.Fitters.Count > 0)
        {
            Sort(registry.Fitters, deepestFirst: true);
            foreach (var (_, item) in Order)
            {
                ((ContentSizeFitter)item).Fit();
            }
        }
        if (registry.LayoutGroups.Count > 0)
        {
            Sort(registry.LayoutGroups, deepestFirst: false);
            foreach (var (_, item) in Order)
            {
                ((LayoutGroup)item).ApplyLayout();
            }
        }
        if (registry.ScrollRects.Count > 0)
        {
            Scrolls.Clear();
            Scrolls.AddRange(registry.ScrollRects);
            foreach (var scroll in Scrolls)
            {
                scroll.Clamp();
            }
        }
        Order.Clear();
        Scrolls.Clear();
    }

    /// <summary>Fills <see cref="Order"/> by depth, keeping the enable order among equals.</summary>
    private static void Sort<T>(List<T> items, bool deepestFirst) where T : Component
    {
        Order.Clear();
        foreach (var item in items)
        {
            var depth = 0;
            for (var t = item.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }
            Order.Add((deepestFirst ? -depth : depth, item));
        }
        for (var i = 1; i < Order.Count; i++)
        {
            var entry = Order[i];
            var j = i - 1;
            while (j >= 0 && Order[j].Depth > entry.Depth)
            {
                Order[j + 1] = Order[j];
                j--;
            }
            Order[j + 1] = entry;
        }
    }
}
