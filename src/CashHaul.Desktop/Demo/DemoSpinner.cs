using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Desktop.Demo;

/// <summary>Turns its object about the vertical axis and bobs it, so the scene is alive.</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    public float Bob { get; set; } = 0.15f;

    private float baseY;

    protected override void OnStart() => baseY = Transform.LocalPosition.Y;

    protected override void OnUpdate()
    {
        var time = World.Time;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = e.Y + DegreesPerSecond * time.DeltaTime };
        Transform.LocalPosition = Transform.LocalPosition with { Y = baseY + MathF.Sin((float)time.Time * 3f) * Bob };
    }
}
