using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// One running change of a value over time, owned by the world's <see cref="TweenRunner"/>.
/// Configure it with the fluent setters in <see cref="TweenSettings"/> right after making it; it
/// starts on its first advance (phase 5 of the frame), waits out its delay, then captures its start
/// value and moves. Its completion runs inside the advance that reaches the end.
///
/// Ending early: <see cref="Kill"/> stops it where it is and runs its kill callback, not its
/// completion; <see cref="Complete"/> (or Kill(true)) jumps to the end value and runs the completion.
/// A tween whose target or moved object has been destroyed ends quietly: it touches nothing and runs
/// no callback at all. Handles are never reused, so holding one after it ended is harmless.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;

    private double delayElapsed;
    private double elapsed;
    private long loop;
    private bool started;
    private bool finishing;

    private protected Tween(TweenRunner runner, float duration)
    {
        Runner = runner;
        Duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        Ease = TweenDefaults.Ease;
        runner.Register(this);
    }

    public TweenRunner Runner { get; }

    public TweenState State { get; private set; }

    /// <summary>Seconds of one pass, without delay or loops.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Moves by real time, so a time scale of 0 does not stop it.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Number of passes; -1 runs for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>The end value is an offset from the start value rather than a place.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>What the tween belongs to, for kill by target (a transform is recorded as its object).</summary>
    public object? Target { get; internal set; }

    public bool IsActive => State is TweenState.Waiting or TweenState.Running;

    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds played since the delay ran out, across loops.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Seconds from start to end over all loops (infinite when looping for ever); delay excluded.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>The sequence that owns and drives this tween, if any.</summary>
    public Sequence? Sequence { get; internal set; }

    internal bool HasStarted => started;

    /// <summary>The scene object this tween writes to, if it moves one.</summary>
    internal SceneObject? Subject { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>Holds the tween where it is; a tween inside a sequence follows its sequence instead.</summary>
    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Ends the tween now. Without <paramref name="complete"/> it stays where it is and its kill callback
    /// runs; with it, it jumps to its end value and its completion runs. Does nothing once ended.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        Stop(TweenState.Killed);
        Invoke(KillCallback);
    }

    /// <summary>Jumps to the end value (the end of the current pass when looping for ever) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || finishing)
        {
            return;
        }
        if (!IsAlive())
        {
            Stop(TweenState.Killed);
            return;
        }
        finishing = true;
        try
        {
            if (!started)
            {
                Begin();
            }
            var endLoop = Loops > 0 ? Loops - 1 : (LoopType == LoopType.Yoyo && loop % 2 == 1 ? loop + 1 : loop);
            elapsed = Loops > 0 ? TotalDuration : (endLoop + 1) * (double)Duration;
            SeekPass(endLoop, Duration);
            if (IsActive)
            {
                Finish();
            }
        }
        finally
        {
            finishing = false;
        }
    }

    /// <summary>
    /// Something a routine can yield to wait until this tween has ended, completed or killed.
    /// Yielding it runs it as a nested routine on the yielding routine's host.
    /// </summary>
    public IEnumerator WaitForCompletion()
    {
        while (IsActive)
        {
            yield return null;
        }
    }

    /// <summary>Reads the start value(s); called once, when the tween starts running.</summary>
    private protected abstract void CaptureStart();

    /// <summary>
    /// Shows the tween at <paramref name="position"/> seconds into pass <paramref name="pass"/> (yoyo
    /// already applied: on a backward pass the position counts down from the end).
    /// </summary>
    private protected abstract void Evaluate(long pass, float position);

    /// <summary>Called when the tween ends, however it ends.</summary>
    private protected virtual void OnStopped(TweenState state)
    {
    }

    /// <summary>The eased fraction of one pass at <paramref name="position"/> seconds.</summary>
    private protected float EasedFraction(float position) =>
        Easing.Evaluate(Ease, Duration > 0f ? position / Duration : 1f);

    /// <summary>A top-level step of the runner by this tween's own kind of delta.</summary>
    internal void Advance(float delta)
    {
        if (!IsAlive())
        {
            Stop(TweenState.Killed);
            return;
        }
        if (IsPaused)
        {
            return;
        }
        if (State == TweenState.Waiting)
        {
            delayElapsed += delta;
            if (delayElapsed + Epsilon < Delay)
            {
                return;
            }
            delta = (float)Math.Max(0.0, delayElapsed - Delay);
            Begin();
        }
        elapsed += delta;
        var total = Loops < 0 ? double.PositiveInfinity : Duration * (double)Loops;
        var done = elapsed + Epsilon >= total;
        if (done)
        {
            elapsed = total;
        }
        Seek(elapsed);
        if (done && State == TweenState.Running)
        {
            Finish();
        }
    }

    /// <summary>Puts a tween owned by a sequence at <paramref name="position"/> seconds into its own play.</summary>
    internal void SeekInSequence(float position)
    {
        if (!IsActive)
        {
            return;
        }
        if (!IsAlive())
        {
            Stop(TweenState.Killed);
            return;
        }
        if (!started)
        {
            Begin();
        }
        elapsed = position;
        Seek(position);
    }

    /// <summary>Runs the completion of a child whose sequence reached its end in a forward pass.</summary>
    internal void RaiseCompleteInSequence()
    {
        if (IsActive)
        {
            Invoke(CompleteCallback);
        }
    }

    /// <summary>Ends without callbacks; used for a destroyed target, a world clear or an owning sequence's end.</summary>
    internal void Stop(TweenState state)
    {
        if (!IsActive)
        {
            return;
        }
        State = state;
        OnStopped(state);
    }

    internal bool IsAlive()
    {
        if (Subject is not null && Subject.IsDestroyed)
        {
            return false;
        }
        return Target switch
        {
            SceneObject o => !o.IsDestroyed,
            Component c => c.IsAlive(),
            _ => true,
        };
    }

    /// <summary>A transform target is recorded as its scene object, so either kills the same tweens.</summary>
    internal static object? ResolveTarget(object? target) => target is Transform t ? t.SceneObject : target;

    private protected static void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void Begin()
    {
        started = true;
        State = TweenState.Running;
        CaptureStart();
    }

    private void Finish()
    {
        Stop(TweenState.Complete);
        Invoke(CompleteCallback);
    }

    private void Seek(double position)
    {
        long pass;
        float inPass;
        if (Duration <= 0f)
        {
            pass = Loops > 0 ? Loops - 1 : 0;
            inPass = 0f;
        }
        else
        {
            pass = (long)Math.Floor(position / Duration);
            if (Loops > 0 && pass >= Loops)
            {
                pass = Loops - 1;
                inPass = Duration;
            }
            else
            {
                inPass = (float)(position - pass * (double)Duration);
            }
        }
        SeekPass(pass, inPass);
    }

    private void SeekPass(long pass, float inPass)
    {
        loop = pass;
        var position = LoopType == LoopType.Yoyo && pass % 2 == 1 ? Duration - inPass : inPass;
        Evaluate(pass, position);
        if (IsActive)
        {
            Invoke(UpdateCallback);
        }
    }
}
