using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Units are canvas units with Y up and the
/// origin at the canvas's bottom-left corner. The rectangle spans from the anchors (fractions of the
/// parent's rectangle) widened by <see cref="SizeDelta"/>, so its size is
/// (anchorMax − anchorMin) × parentSize + sizeDelta; its pivot sits at the point between the anchors
/// given by the pivot, moved by <see cref="AnchoredPosition"/>. The object's Transform adds its local
/// rotation and scale about the pivot, and its local position (normally zero) as a further offset in
/// the parent's units, so animation clips and shakes that move a UI node's local position work too.
/// An object without a rect transform under a canvas fills its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Center;

    public Vector2 AnchorMax { get; set; } = Center;

    public Vector2 Pivot { get; set; } = Center;

    /// <summary>The pivot's offset from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>What the rectangle adds to the span between its anchors (its size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle relative to the pivot, in this object's own units.</summary>
    public UiRect Rect => UiSpace.Resolve(SceneObject).Rect;

    /// <summary>The rectangle's width and height in canvas units (before the transform's scale).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The root canvas this object is drawn on, or null.</summary>
    public Canvas? Canvas => UiSpace.Resolve(SceneObject).Canvas;

    /// <summary>The bounds of the rectangle on its canvas, in canvas units (Y up, origin bottom-left).</summary>
    public UiRect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            UiSpace.Resolve(SceneObject).CanvasCorners(c);
            return UiRect.Bounds(c);
        }
    }

    /// <summary>The bounds of the rectangle in window pixels (origin bottom-left); empty for world-space canvases.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            return GetScreenCorners(c) ? UiRect.Bounds(c) : default;
        }
    }

    /// <summary>Makes the rectangle this size under its current anchors, keeping the pivot in place.</summary>
    public void SetSize(Vector2 size) => SizeDelta += size - Size;

    /// <summary>Sets both anchors, the pivot, the anchored position and the size delta at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
    }

    /// <summary>
    /// The four corners (bottom-left, top-left, top-right, bottom-right): window pixels with Z = 0
    /// on a screen-space canvas, world positions on a world-space canvas (as posed by its object,
    /// before any turn towards the camera).
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var space = UiSpace.Resolve(SceneObject);
        Span<Vector2> c = stackalloc Vector2[4];
        space.CanvasCorners(c);
        if (space.Canvas is { RenderMode: CanvasRenderMode.World } world)
        {
            var toWorld = world.CanvasToWorld(null);
            for (var i = 0; i < 4; i++)
            {
                corners[i] = Vector3.Transform(new Vector3(c[i], 0f), toWorld);
            }
            return;
        }
        var scale = space.Scale;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector3(c[i] * scale, 0f);
        }
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The four corners in window pixels (origin bottom-left); false on a world-space canvas.</summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        var space = UiSpace.Resolve(SceneObject);
        if (space.Canvas is { RenderMode: CanvasRenderMode.World })
        {
            return false;
        }
        space.CanvasCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] *= space.Scale;
        }
        return true;
    }

    /// <summary>Whether a window pixel (origin bottom-left) falls inside the rectangle, rotation included.</summary>
    public bool Contains(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && UiSpace.Resolve(SceneObject).Rect.Contains(local);

    /// <summary>A window pixel (origin bottom-left) in this object's own units, relative to its pivot.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local) =>
        UiSpace.Resolve(SceneObject).ScreenToLocal(screenPoint, out local);
}
