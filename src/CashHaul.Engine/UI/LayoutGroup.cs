using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Arranges the active children of its object that have a rect transform. Each placed child gets
/// its anchors pinned to the group's top-left corner and its anchored position set, keeping its own
/// pivot, so rows made at run time line up with rows made in a template. Layout runs every late
/// step, before every drawing and pointer dispatch (<see cref="UiLayout.Apply"/>), and at once
/// through <see cref="ApplyLayout"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();
    private Vector2 ownSize;

    public UiPadding Padding { get; set; }

    /// <summary>Where the children sit in the free space when they do not fill it.</summary>
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>The width and height the children need, padding included.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            CollectChildren();
            return ComputePreferredSize(children, MeasureInner());
        }
    }

    /// <summary>Places the children now.</summary>
    public void ApplyLayout()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        CollectChildren();
        if (children.Count > 0)
        {
            Arrange(children, MeasureInner());
        }
    }

    /// <summary>The child's current size under this group's rectangle (as measured for this pass).</summary>
    protected Vector2 SizeOf(RectTransform child) => (child.AnchorMax - child.AnchorMin) * ownSize + child.SizeDelta;

    /// <summary>
    /// Puts a child with its top-left corner at <paramref name="topLeft"/> (measured from the group's
    /// top-left corner, Y down) and gives it <paramref name="size"/>.
    /// </summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        var corner = new Vector2(0f, 1f);
        child.AnchorMin = corner;
        child.AnchorMax = corner;
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(topLeft.X + child.Pivot.X * size.X, -topLeft.Y - (1f - child.Pivot.Y) * size.Y);
    }

    /// <summary>Places the children inside the padded area of the given size.</summary>
    protected abstract void Arrange(IReadOnlyList<RectTransform> items, Vector2 inner);

    /// <summary>The size the children need, padding included.</summary>
    protected abstract Vector2 ComputePreferredSize(IReadOnlyList<RectTransform> items, Vector2 inner);

    protected override void OnEnable() => UiRegistry.Of(World).LayoutGroups.Add(this);

    protected override void OnDisable() => UiRegistry.Of(World).LayoutGroups.Remove(this);

    protected override void OnLateUpdate() => ApplyLayout();

    /// <summary>Measures the group's own rectangle for this pass and returns the padded area inside it.</summary>
    private Vector2 MeasureInner()
    {
        ownSize = UiSpace.Resolve(SceneObject).Rect.Size;
        return new Vector2(ownSize.X - Padding.Horizontal, ownSize.Y - Padding.Vertical);
    }

    private void CollectChildren()
    {
        children.Clear();
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var o = all[i].SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }
            var rt = o.GetComponent<RectTransform>();
            if (rt is not null && !(o.GetComponent<LayoutElement>() is { IgnoreLayout: true } e && e.Enabled))
            {
                children.Add(rt);
            }
        }
    }
}
