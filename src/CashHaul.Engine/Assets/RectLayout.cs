using System.Numerics;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Where a UI node sits in its parent, as a template's "rect" block states it: the anchors (the
/// fractions of the parent's rectangle the node is pinned to), the pivot (the point of the node that
/// the position places), the anchored position (the pivot's offset from the anchors) and the size
/// (the size delta: the node's own size when the anchors meet). The template only keeps these values;
/// the UI module sets them on the node's rect transform when its object is built.
/// </summary>
public sealed record RectLayout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 Size)
{
    /// <summary>Centred anchors and pivot, at the origin, 100 by 100.</summary>
    public static RectLayout Default { get; } = new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
}
