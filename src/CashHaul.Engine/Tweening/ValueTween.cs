namespace CashHaul.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. The start value is read when
/// the tween starts running; a relative tween ends at start plus the given end value.
/// </summary>
public abstract class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T end;

    private protected ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration)
        : base(runner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    /// <summary>The value read when the tween started (default until then).</summary>
    public T StartValue { get; private set; }

    /// <summary>Where the tween ends, known once it has started.</summary>
    public T EndValue { get; private set; }

    private protected abstract T Lerp(T from, T to, float t);

    private protected abstract T Add(T a, T b);

    private protected override void CaptureStart()
    {
        StartValue = getter();
        EndValue = IsRelative ? Add(StartValue, end) : end;
    }

    private protected override void Evaluate(long pass, float position)
    {
        var t = EasedFraction(position);
        // Land exactly on the end points, free of rounding in the blend.
        setter(t == 1f ? EndValue : t == 0f ? StartValue : Lerp(StartValue, EndValue, t));
    }
}
