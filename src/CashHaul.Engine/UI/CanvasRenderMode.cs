namespace CashHaul.Engine.UI;

/// <summary>Whether a canvas covers the window or stands in the world as a flat panel.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers the whole window, drawn over the 3D picture.</summary>
    ScreenSpace = 0,

    /// <summary>A panel posed by its object's transform (bars above characters).</summary>
    World = 1,
}
