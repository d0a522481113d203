using System.Numerics;

namespace CashHaul.Engine.UI;

/// <summary>
/// Where one UI node sits: its rectangle relative to its pivot, the matrix from that pivot space to
/// its canvas (canvas units, Y up, origin bottom-left) and the canvas with its pixels per unit.
/// </summary>
internal readonly struct UiNodeSpace
{
    public UiNodeSpace(UiRect rect, Matrix3x2 toCanvas, Canvas? canvas, float scale)
    {
        Rect = rect;
        ToCanvas = toCanvas;
        Canvas = canvas;
        Scale = scale;
    }

    public UiRect Rect { get; }

    public Matrix3x2 ToCanvas { get; }

    public Canvas? Canvas { get; }

    /// <summary>Window pixels per canvas unit (1 on world-space canvases).</summary>
    public float Scale { get; }

    public UiNodeSpace WithMatrix(Matrix3x2 toCanvas) => new(Rect, toCanvas, Canvas, Scale);

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in canvas units.</summary>
    public void CanvasCorners(Span<Vector2> corners) => Corners(Rect, ToCanvas, corners);

    public static void Corners(UiRect r, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>A window pixel (origin bottom-left) in the node's pivot space; false when it cannot be mapped.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (Canvas is null || Canvas.RenderMode == CanvasRenderMode.World || Scale <= 0f)
        {
            return false;
        }
        if (!Matrix3x2.Invert(ToCanvas, out var inverse))
        {
            return false;
        }
        local = Vector2.Transform(screen / Scale, inverse);
        return true;
    }

    /// <summary>Whether a window pixel (origin bottom-left) falls inside the node's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);
}
