namespace CashHaul.Engine.UI;

/// <summary>The four canvas categories, drawn in this order (later ones on top).</summary>
public enum CanvasLayer
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}
