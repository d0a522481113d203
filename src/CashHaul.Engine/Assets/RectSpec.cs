using System.Numerics;

namespace CashHaul.Engine.Assets;

/// <summary>
/// The rectangle of a UI node as a template gives it: anchors, pivot, anchored position and size.
/// The template keeps it as data; the UI module applies it when the object is built.
/// </summary>
public sealed record RectSpec(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 Size)
{
    /// <summary>Centred anchors and pivot, at the origin, 100 by 100.</summary>
    public static RectSpec Default { get; } = new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
}
