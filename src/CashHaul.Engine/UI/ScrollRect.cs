using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// A scroll list: dragging anywhere on it moves its content along the enabled axes, kept in range so
/// the content never leaves a gap at either end (content smaller than the view rests at its top or
/// left). The view is this object's rectangle (give it a <see cref="RectMask"/> to clip); the content
/// is <see cref="Content"/>, or the first child with a rect transform.
/// </summary>
public sealed class ScrollRect : Component, IPointerHandler
{
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>The content in use: the one set, or the first child with a rect transform.</summary>
    public RectTransform? ResolvedContent
    {
        get
        {
            if (Content.IsAlive())
            {
                return Content;
            }
            foreach (var child in Transform.Children)
            {
                var rt = child.SceneObject.GetComponent<RectTransform>();
                if (rt is not null && !child.SceneObject.IsDestroyed)
                {
                    return rt;
                }
            }
            return null;
        }
    }

    /// <summary>Moves the content by a distance in canvas units (Y up) along the enabled axes, then keeps it in range.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        var content = ResolvedContent;
        if (content is null)
        {
            return;
        }
        var step = new Vector2(Horizontal ? canvasDelta.X : 0f, Vertical ? canvasDelta.Y : 0f);
        content.AnchoredPosition += step;
        Clamp();
    }

    /// <summary>Brings the content back in range of the view.</summary>
    public void Clamp()
    {
        var content = ResolvedContent;
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }
        var view = UiSpaceBounds(SceneObject);
        var box = UiSpaceBounds(content.SceneObject);
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (box.Height <= view.Height || box.YMax < view.YMax)
            {
                shift.Y = view.YMax - box.YMax;
            }
            else if (box.Y > view.Y)
            {
                shift.Y = view.Y - box.Y;
            }
        }
        if (Horizontal)
        {
            if (box.Width <= view.Width || box.X > view.X)
            {
                shift.X = view.X - box.X;
            }
            else if (box.XMax < view.XMax)
            {
                shift.X = view.XMax - box.XMax;
            }
        }
        if (shift != Vector2.Zero)
        {
            content.AnchoredPosition += shift;
        }
    }

    bool IPointerHandler.Handles(PointerEventType type) =>
        type is PointerEventType.BeginDrag or PointerEventType.Drag or PointerEventType.EndDrag or PointerEventType.Scroll;

    void IPointerHandler.OnPointerEvent(PointerEventType type, PointerEvent e)
    {
        var scale = UiSpace.Resolve(SceneObject).Scale;
        if (type == PointerEventType.Drag && scale > 0f)
        {
            ScrollBy(e.Delta / scale);
        }
        else if (type == PointerEventType.Scroll)
        {
            // A wheel turned away from the user shows what is above: the content moves down.
            ScrollBy(-e.ScrollDelta * ScrollSensitivity);
        }
    }

    protected override void OnEnable() => UiRegistry.Of(World).ScrollRects.Add(this);

    protected override void OnDisable() => UiRegistry.Of(World).ScrollRects.Remove(this);

    private static UiRect UiSpaceBounds(SceneObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        UiSpace.Resolve(o).CanvasCorners(corners);
        return UiRect.Bounds(corners);
    }
}
