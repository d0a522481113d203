using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Clips everything below its object to its object's rectangle (its own graphic is not clipped):
/// the drawer gets the clip rectangle with each command, and presses outside it miss the children.
/// A rotated mask clips to its bounds on screen.
/// </summary>
public sealed class RectMask : Component
{
}
