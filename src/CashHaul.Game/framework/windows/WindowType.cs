namespace CashHaul.Game.Framework;

/// <summary>The canvas a window lives on, in drawing order (later ones on top).</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}
