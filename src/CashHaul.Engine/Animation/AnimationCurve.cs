namespace CashHaul.Engine.Animation;

/// <summary>
/// A float over time given by keys in time order. Before the first key it reads the first value,
/// after the last key the last one; between two keys it follows the leaving key's interpolation.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
            {
                throw new ArgumentException("Curve keys must be finite numbers.", nameof(keys));
            }
        }
        // A stable sort keeps two keys at one time in the order given: the curve jumps there.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>A curve from (time, value) pairs with linear interpolation.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points) =>
        new(points.Select(p => new Keyframe(p.Time, p.Value)).ToArray());

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>; with <paramref name="step"/> every key holds until the next.</summary>
    public float Evaluate(float time, bool step = false)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        // The last key at or before the time: keys[lo].Time <= time < keys[lo + 1].Time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        if (step || a.Interpolation == KeyInterpolation.Constant)
        {
            return a.Value;
        }
        var s = (time - a.Time) / (b.Time - a.Time);
        s = a.Interpolation switch
        {
            KeyInterpolation.EaseIn => s * s,
            KeyInterpolation.EaseOut => 1f - (1f - s) * (1f - s),
            KeyInterpolation.EaseInOut => s * s * (3f - 2f * s),
            _ => s,
        };
        return a.Value + (b.Value - a.Value) * s;
    }
}
