namespace CashHaul.Engine.Tweening;

/// <summary>Advances the world's tweens once per frame.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Loop.World world)
    {
        World = world;
    }

    public Loop.World World { get; }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
    }

    internal void Clear()
    {
    }
}
