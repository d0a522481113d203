namespace CashHaul.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a child tween or a callback, placed at a time.</summary>
internal sealed class SequenceItem
{
    public SequenceItem(float start, float span, Tween? tween, Action? callback)
    {
        Start = start;
        Span = span;
        Tween = tween;
        Callback = callback;
    }

    /// <summary>Seconds into the sequence where the entry begins (a child's delay included).</summary>
    public float Start { get; }

    /// <summary>Seconds the entry lasts (0 for a callback).</summary>
    public float Span { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    /// <summary>Where the child was last put, in its own seconds; -1 until the sequence first reaches it.</summary>
    public float Position { get; set; } = -1f;

    /// <summary>Reached its end (a callback: ran) in the current forward pass.</summary>
    public bool Done { get; set; }
}
