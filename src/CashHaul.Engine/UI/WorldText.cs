using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Text standing in the 3D world at its object's position ("+$5" popups): a font size in world
/// units, scaled by the object's scale, turned to face the camera or posed by the object's rotation
/// (readable from behind its −Z side, that is by a camera looking along its +Z).
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Where the text sits around the object's position.</summary>
    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Turns to face the camera every frame; otherwise keeps the object's rotation.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Box the text is laid out in, world units; zero for a single unbounded line.</summary>
    public Vector2 Size { get; set; }

    public string? Font { get; set; }

    protected override void OnEnable() => UiRegistry.Of(World).WorldTexts.Add(this);

    protected override void OnDisable() => UiRegistry.Of(World).WorldTexts.Remove(this);
}
