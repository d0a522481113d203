namespace CashHaul.Engine.UI;

/// <summary>
/// A coloured rectangle, a sprite tinted by the colour, or a rounded rectangle; it can show only part
/// of itself with a fill. With no sprite it is a flat colour.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Resource path of the sprite ("Atlas/UI/icon_Speed"), or null for a flat colour.</summary>
    [Assets.ResourcePath(Assets.AssetKind.Sprite)]
    public string? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from their origin when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units for a generated rounded rectangle; 0 for square corners.</summary>
    public float Rounded { get; set; }

    /// <summary>Fits the sprite inside the rectangle keeping its proportions (the drawer knows the sprite's size).</summary>
    public bool PreserveAspect { get; set; }
}
