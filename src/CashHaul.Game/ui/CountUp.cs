using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Game.UI;

/// <summary>
/// A number eased from one value to another over a few seconds of game time and written each frame
/// through one callback, retargeted in place: a label that changes several times a frame (every unit
/// of a sale) keeps this one count-up instead of starting a tween per change. The newest count wins,
/// from the value it is given, and lands exactly on its end. It moves late in the frame, after
/// whatever changed the number, so a count started in a frame moves in that frame. On a hidden object
/// it shows its end at once.
/// </summary>
public sealed class CountUp : Component
{
    // As the tweens' own end test: a count within this of its duration is done.
    private const double Epsilon = 1e-6;

    private Action<float>? write;
    private Ease ease = Ease.Linear;
    private float from;
    private float to;
    private float duration;
    private double elapsed;

    /// <summary>A count is under way.</summary>
    public bool IsCounting { get; private set; }

    /// <summary>Where the present (or last) count ends.</summary>
    public float End => to;

    /// <summary>Sets where the value goes and how it eases; kept for every count after.</summary>
    public void Bind(Action<float> writer, Ease easing)
    {
        write = writer;
        ease = easing;
    }

    /// <summary>Starts a count from <paramref name="start"/> to <paramref name="end"/> over <paramref name="seconds"/>, replacing any count under way.</summary>
    public void CountFrom(float start, float end, float seconds)
    {
        from = start;
        to = end;
        duration = seconds;
        elapsed = 0.0;
        IsCounting = true;
        if (!IsActiveAndEnabled || seconds <= 0f)
        {
            Finish();
        }
    }

    protected override void OnLateUpdate()
    {
        if (!IsCounting)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        if (elapsed + Epsilon >= duration)
        {
            Finish();
            return;
        }
        var t = Easing.Evaluate(ease, (float)elapsed / duration);
        write?.Invoke(t == 1f ? to : t == 0f ? from : from + (to - from) * t);
    }

    // Hidden mid-count, the number shows where it was going.
    protected override void OnDisable()
    {
        if (IsCounting)
        {
            Finish();
        }
    }

    private void Finish()
    {
        IsCounting = false;
        write?.Invoke(to);
    }
}
