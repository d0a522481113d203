using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: a colour and whether it takes pointer presses.
/// An animation clip's opacity goes to the colour's alpha, unless the object has a canvas group,
/// which then takes it alone (so the two never multiply).
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press on this graphic's rectangle hits it (and so its object and ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;

    float IAlphaTarget.Alpha
    {
        get => Color.A;
        set
        {
            if (GetComponent<CanvasGroup>() is null)
            {
                Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
            }
        }
    }
}
