using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// The settings of one window, set in its template: the canvas it goes on, its open and close
/// animations, whether it closes on a tap beside its content or dims what lies behind it, where it
/// sits open and where a sliding animation starts, and its group (0: none; opening a window of
/// group g closes the other open windows of g).
/// </summary>
public sealed class WindowInfo : Component
{
    public WindowType windowType = WindowType.Normal;

    public OpenAnimType openAnimType = OpenAnimType.None;

    public OpenAnimType closeAnimType = OpenAnimType.None;

    /// <summary>Seconds of either animation.</summary>
    public float animTime = 0.3f;

    /// <summary>Adds a full-window backdrop behind the content that closes the window when tapped.</summary>
    public bool closeOnEmpty;

    /// <summary>Puts a shared dimming backdrop right behind the window while it is open.</summary>
    public bool mask;

    /// <summary>Local position a Position opening starts from and a Position closing ends at.</summary>
    public Vector3 defaultPos;

    /// <summary>Local position of the open window.</summary>
    public Vector3 openPos;

    public int group;
}
