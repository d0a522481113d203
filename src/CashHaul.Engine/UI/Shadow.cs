using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Draws the image or label of its object once more underneath, in the shadow colour and moved by
/// <see cref="Distance"/> (canvas units, Y up, so the default falls right and down).
/// </summary>
public sealed class Shadow : Component
{
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 Distance { get; set; } = new(1f, -1f);
}
