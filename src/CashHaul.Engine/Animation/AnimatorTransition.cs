namespace CashHaul.Engine.Animation;

/// <summary>
/// A switch to another state when a trigger is set: from any state, or only from <see cref="From"/>.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string trigger, string to, string? from = null, float fade = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(trigger);
        ArgumentException.ThrowIfNullOrWhiteSpace(to);
        Trigger = trigger;
        To = to;
        From = string.IsNullOrEmpty(from) ? null : from;
        Fade = fade;
    }

    public string Trigger { get; }

    public string To { get; }

    /// <summary>The only state this transition leaves, or null for any state.</summary>
    public string? From { get; }

    /// <summary>Cross-fade seconds (switched at once for now).</summary>
    public float Fade { get; }

    public override string ToString() => From is null ? $"{Trigger}: * -> {To}" : $"{Trigger}: {From} -> {To}";
}
