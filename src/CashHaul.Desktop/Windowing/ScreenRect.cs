namespace CashHaul.Desktop.Windowing;

/// <summary>
/// A rectangle in the desktop's screen coordinates, the ones the window library places windows in:
/// a monitor, its work area, or a window's client area (without the title bar the desktop adds).
/// </summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The part both rectangles cover; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right <= x || bottom <= y ? new ScreenRect(x, y, 0, 0) : new ScreenRect(x, y, right - x, bottom - y);
    }

    /// <summary>Area in pixels, as a long so that no saved size can overflow it.</summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}
