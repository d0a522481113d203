namespace CashHaul.Engine.UI;

/// <summary>
/// A text label drawn inside its object's rectangle. The drawer lays the text out with its font;
/// labels do not take presses unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;

    public bool Bold { get; set; }

    public TextOverflow Overflow { get; set; } = TextOverflow.Wrap;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Resource path of the font, or null for the drawer's default.</summary>
    public string? Font { get; set; }
}
