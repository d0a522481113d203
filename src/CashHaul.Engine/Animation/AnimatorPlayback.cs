namespace CashHaul.Engine.Animation;

/// <summary>
/// The time of one animator in its current state, and the events passed on the way. Every event
/// fires exactly once per pass: events at time 0 when a state is entered and each time a loop starts
/// over, events at the clip's length when a pass ends. A long step fires everything it passes, in
/// order, and carries the time left over into the next pass or the exit state.
/// </summary>
internal sealed class AnimatorPlayback
{
    /// <summary>Bounds the work of one step when a tiny clip or a huge delta would loop many times.</summary>
    private const int MaxPassesPerStep = 64;

    private readonly Animator owner;
    private bool entering;
    private int generation;

    public AnimatorPlayback(Animator owner)
    {
        this.owner = owner;
    }

    public AnimatorState? State { get; private set; }

    /// <summary>Seconds into the current pass.</summary>
    public float Time { get; private set; }

    /// <summary>Completed passes of a looping clip.</summary>
    public int Passes { get; private set; }

    /// <summary>A non-looping clip has reached its end and holds there.</summary>
    public bool Finished { get; private set; }

    public float NormalizedTime
    {
        get
        {
            if (State is null)
            {
                return 0f;
            }
            var length = State.Clip.Length;
            return length <= 0f ? 1f : Passes + Time / length;
        }
    }

    public void Enter(AnimatorState state)
    {
        State = state;
        Time = 0f;
        Passes = 0;
        Finished = false;
        entering = true;
        generation++;
    }

    public void Clear()
    {
        State = null;
        Time = 0f;
        Passes = 0;
        Finished = false;
        entering = false;
        generation++;
    }

    /// <summary>Makes a step under way stop after the event it is firing.</summary>
    public void Interrupt() => generation++;

    /// <summary>Moves on by <paramref name="delta"/> animator seconds; false when an event stopped the step.</summary>
    public bool Step(float delta, AnimationSystem system)
    {
        var remaining = float.IsFinite(delta) && delta > 0f ? delta * (State?.Speed ?? 1f) : 0f;
        remaining = MathF.Max(0f, remaining);
        var passes = 0;
        var exits = 0;
        while (State is { } state)
        {
            var clip = state.Clip;
            if (entering)
            {
                entering = false;
                if (!FireStart(clip, system))
                {
                    return false;
                }
            }
            if (Finished)
            {
                return true;
            }
            var length = clip.Length;
            var end = Time + remaining;
            if (end < length)
            {
                var ok = FireBetween(clip, Time, end, system);
                Time = end;
                return ok;
            }
            var from = Time;
            remaining = end - length;
            Time = length;
            if (!FireBetween(clip, from, length, system))
            {
                return false;
            }
            if (clip.Loops)
            {
                Time = 0f;
                Passes++;
                if (++passes >= MaxPassesPerStep)
                {
                    // Skip whole passes beyond the bound; their events are dropped on purpose.
                    Time = remaining % length;
                    return true;
                }
                if (!FireStart(clip, system))
                {
                    return false;
                }
                continue;
            }
            Finished = true;
            if (state.ExitTo is null || owner.FindState(state.ExitTo) is not { } next || ++exits > MaxPassesPerStep)
            {
                return true;
            }
            var carried = remaining / MathF.Max(1e-6f, state.Speed);
            owner.Enter(next);
            remaining = carried * next.Speed;
        }
        return true;
    }

    private bool FireStart(AnimationClip clip, AnimationSystem system)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count && events[i].Time <= 0f; i++)
        {
            if (!Fire(clip, events[i], system))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Fires the events after <paramref name="from"/> up to and including <paramref name="to"/>.</summary>
    private bool FireBetween(AnimationClip clip, float from, float to, AnimationSystem system)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            if (t > to)
            {
                break;
            }
            if (t > from && !Fire(clip, events[i], system))
            {
                return false;
            }
        }
        return true;
    }

    private bool Fire(AnimationClip clip, AnimationEvent e, AnimationSystem system)
    {
        var before = generation;
        if (!owner.FireEvent(e))
        {
            system.WarnMissingMethod(clip, e.Method, owner.Label);
        }
        return generation == before && owner.IsActiveAndEnabled;
    }
}
