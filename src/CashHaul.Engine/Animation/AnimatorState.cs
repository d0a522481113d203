namespace CashHaul.Engine.Animation;

/// <summary>
/// One state of a controller: the clip it plays, a speed factor, and where to go when its clip
/// (if it does not loop) reaches its end.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(clip);
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>The state entered when a non-looping clip ends, or null to hold the last pose.</summary>
    public string? ExitTo { get; init; }

    /// <summary>Cross-fade seconds of the exit transition (switched at once for now).</summary>
    public float ExitFade { get; init; }

    public override string ToString() => Name;
}
