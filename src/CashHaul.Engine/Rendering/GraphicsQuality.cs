namespace CashHaul.Engine.Rendering;

/// <summary>How much the host spends on the picture: Low for weak graphics chips, High by default.</summary>
public enum GraphicsQuality
{
    /// <summary>No shadows under things and no edge smoothing.</summary>
    Low = 0,

    /// <summary>Soft shadows and smoothed edges.</summary>
    High = 1,
}
