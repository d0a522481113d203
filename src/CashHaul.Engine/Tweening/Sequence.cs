using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. Its children belong to it: they do not
/// advance on their own, they start (and capture their start values) when the sequence reaches them,
/// and they end with it. Build it fully before its first advance; each child's settings (delay,
/// loops, duration) are read when it is added. Its duration is where its last entry ends; it
/// completes after that entry. Killing it stops every child (their own kill callbacks stay silent);
/// completing it plays every child to its end first, running their completions and the callbacks on
/// the way.
///
/// A sequence runs linear unless given an easing of its own, which then bends its whole timeline.
/// Callbacks and child completions run as the sequence passes them going forward; on the way back
/// of a yoyo pass the children return to their start values without callbacks.
/// </summary>
public sealed class Sequence : Tween
{
    private const float Epsilon = 1e-5f;

    private readonly List<SequenceItem> items = new();
    private float lastAppendStart;
    private float playhead;
    private long pass;
    private bool entered;

    internal Sequence(TweenRunner runner)
        : base(runner, 0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Place(at, tween);
        lastAppendStart = at;
        return this;
    }

    /// <summary>Adds a tween that starts together with the entry added last (tween, interval or callback).</summary>
    public Sequence Join(Tween tween)
    {
        Place(lastAppendStart, tween);
        return this;
    }

    /// <summary>Adds a tween at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        at = Math.Max(0f, at);
        Place(at, tween);
        lastAppendStart = at;
        return this;
    }

    /// <summary>Adds a pause after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        lastAppendStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback after everything so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        at = Math.Max(0f, at);
        items.Add(new SequenceItem(at, 0f, null, callback));
        Duration = Math.Max(Duration, at);
        lastAppendStart = at;
        return this;
    }

    /// <summary>Kills (or completes) every child, at any depth, whose target is <paramref name="target"/>.</summary>
    internal int KillChildrenOf(object target, bool complete)
    {
        var count = 0;
        foreach (var item in items)
        {
            var child = item.Tween;
            if (child is null || !child.IsActive)
            {
                continue;
            }
            if (Equals(child.Target, target))
            {
                child.Kill(complete);
                count++;
            }
            else if (child is Sequence nested)
            {
                count += nested.KillChildrenOf(target, complete);
            }
        }
        return count;
    }

    private protected override void CaptureStart()
    {
        // Children start when the timeline reaches them.
    }

    private protected override void Evaluate(long pass, float position)
    {
        var target = Duration > 0f ? Math.Clamp(EasedFraction(position), 0f, 1f) * Duration : 0f;
        if (!entered)
        {
            entered = true;
            this.pass = 0;
            playhead = 0f;
        }
        if (pass != this.pass)
        {
            // Close the pass we were in, then set up the new one (a long frame may skip whole passes).
            var wasForward = LoopType == LoopType.Restart || this.pass % 2 == 0;
            MoveTo(wasForward ? Duration : 0f);
            if (!IsActive)
            {
                return;
            }
            this.pass = pass;
            if (LoopType == LoopType.Restart)
            {
                MoveTo(0f);
                ResetPass();
            }
            else if (pass % 2 == 0)
            {
                ResetPass();
            }
        }
        MoveTo(target);
    }

    private protected override void OnStopped(TweenState state)
    {
        foreach (var item in items)
        {
            item.Tween?.Stop(state);
        }
    }

    private void Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked();
        if (tween.Runner != Runner)
        {
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        }
        if (tween.Sequence is not null || tween.HasStarted || !tween.IsActive)
        {
            throw new ArgumentException("Only a fresh tween that is in no other sequence can be added.", nameof(tween));
        }
        for (Tween? s = this; s is not null; s = s.Sequence)
        {
            if (s == tween)
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }
        if (tween.Loops < 0)
        {
            Log.Warning("A tween looping for ever was added to a sequence; it plays one pass there.");
            tween.Loops = 1;
        }
        tween.Sequence = this;
        var start = at + tween.Delay;
        var span = tween.TotalDuration;
        items.Add(new SequenceItem(start, span, tween, null));
        Duration = Math.Max(Duration, start + span);
    }

    private void ThrowIfLocked()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or ended.");
        }
    }

    private void ResetPass()
    {
        foreach (var item in items)
        {
            item.Done = false;
        }
    }

    private void MoveTo(float time)
    {
        if (time >= playhead)
        {
            MoveForward(time);
        }
        else
        {
            MoveBackward(time);
        }
        playhead = time;
    }

    private void MoveForward(float time)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done || item.Start > time + Epsilon)
            {
                continue;
            }
            var child = item.Tween;
            if (child is null)
            {
                item.Done = true;
                Invoke(item.Callback);
            }
            else if (child.IsActive)
            {
                var local = time - item.Start;
                var ended = local >= item.Span - Epsilon;
                local = ended ? item.Span : Math.Max(0f, local);
                child.SeekInSequence(local);
                item.Position = local;
                if (ended)
                {
                    item.Done = true;
                    child.RaiseCompleteInSequence();
                }
            }
            if (!IsActive)
            {
                // A callback ended the whole sequence.
                return;
            }
        }
    }

    private void MoveBackward(float time)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var child = item.Tween;
            if (child is null || !child.IsActive || item.Position < 0f)
            {
                continue;
            }
            var local = Math.Clamp(time - item.Start, 0f, item.Span);
            if (local == item.Position)
            {
                continue;
            }
            child.SeekInSequence(local);
            item.Position = local;
            if (!IsActive)
            {
                return;
            }
        }
    }
}
