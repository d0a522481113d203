namespace CashHaul.Engine.Animation;

/// <summary>
/// A call made when playback passes a time of a clip: the named method of the components on the
/// animator's object. A method may take no argument, one string, float or int (it gets the value
/// given here) or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string method)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        Time = time;
        Method = method;
    }

    public float Time { get; }

    public string Method { get; }

    public string String { get; init; } = string.Empty;

    public float Float { get; init; }

    public int Int { get; init; }

    public override string ToString() => $"{Method}@{Time}";
}
