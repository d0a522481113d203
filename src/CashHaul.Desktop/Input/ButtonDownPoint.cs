using System.Numerics;
using Raylib_cs;

namespace CashHaul.Desktop.Input;

/// <summary>
/// Where the left button really went down, in a frame whose events include that press. Raylib keeps
/// only the pointer's latest position, so a press followed by a move before the frame is polled would
/// read as a press where the move ended, a drag of nothing. Its mouse gestures do keep the press: the
/// window's button callback hands the pointer position of that moment to the gesture tracker, and each
/// later move sets the drag vector from that press point to the pointer, in fractions of the window
/// (see <see cref="Raylib.GetGestureDragVector"/>). The press point is the pointer less that vector.
/// Where the gestures give nothing (a build without mouse gestures, no move since the press) the
/// vector is zero and the press is taken where the pointer is, as before.
/// </summary>
internal static class ButtonDownPoint
{
    /// <summary>
    /// The press point of this frame's left-button press, in window pixels from the top-left corner,
    /// as Raylib's pointer is. Call only in a frame in which the left button was pressed.
    /// </summary>
    public static Vector2 Read(Vector2 pointer)
    {
        // Any button's press restarts the gesture's drag; with another press in the frame the vector
        // may start from that one.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle))
        {
            return pointer;
        }
        return From(pointer, Raylib.GetGestureDragVector(), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>
    /// The pointer less the drag vector (fractions of the window); the pointer itself when the result
    /// is not a point of the window, which no press of this window can be.
    /// </summary>
    public static Vector2 From(Vector2 pointer, Vector2 drag, Vector2 window)
    {
        var press = pointer - drag * window;
        if (!float.IsFinite(press.X) || !float.IsFinite(press.Y) || press.X < 0f || press.Y < 0f || press.X > window.X || press.Y > window.Y)
        {
            return pointer;
        }
        return press;
    }
}
