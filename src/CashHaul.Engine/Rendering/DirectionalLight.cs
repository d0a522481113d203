using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Rendering;

/// <summary>The sun: light shining along its object's forward, plus the ambient light of the whole scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.55f, 0.6f, 0.7f);

    /// <summary>How dark blob shadows are, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.45f;

    /// <summary>The sun of the world's scene: its first active directional light, or null.</summary>
    public static DirectionalLight? Of(Loop.World world) => world.Scene.FindFirst<DirectionalLight>();
}
