using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// Makes and owns the tweens of one world and advances them once per frame (phase 5): game-time tweens
/// by the scaled delta, unscaled ones by the real delta. A tween made during an advance (in a
/// completion, say) first moves in the next frame's advance. Tweens in a sequence are driven by
/// their sequence, not by the runner.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = new();

    internal TweenRunner(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Tweens still to run or running, not counting those inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in running)
            {
                count += t.IsActive && t.Sequence is null ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public FloatTween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        CheckAccessors(getter, setter);
        return new FloatTween(this, getter, setter, to, duration);
    }

    /// <summary>A tween of an integer, moved as a float and rounded to the nearest whole number.</summary>
    public FloatTween To(Func<int> getter, Action<int> setter, int to, float duration)
    {
        CheckAccessors(getter, setter);
        return new FloatTween(this, () => getter(), v => setter((int)MathF.Round(v)), to, duration);
    }

    public Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        CheckAccessors(getter, setter);
        return new Vector2Tween(this, getter, setter, to, duration);
    }

    public Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        CheckAccessors(getter, setter);
        return new Vector3Tween(this, getter, setter, to, duration);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and the like.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (a transform and its scene object
    /// count as one), including tweens inside sequences; with <paramref name="complete"/> they jump to
    /// their end and complete instead. Returns how many were ended.
    /// </summary>
    public int KillTarget(object? target, bool complete = false)
    {
        target = Tween.ResolveTarget(target);
        if (target is null)
        {
            return 0;
        }
        var count = 0;
        // Kill callbacks may make or kill tweens: work on a snapshot.
        foreach (var t in running.ToArray())
        {
            if (!t.IsActive || t.Sequence is not null)
            {
                continue;
            }
            if (Equals(t.Target, target))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence s)
            {
                count += s.KillChildrenOf(target, complete);
            }
        }
        return count;
    }

    /// <summary>Kills every tween of the world; with <paramref name="complete"/> each completes instead.</summary>
    public int KillAll(bool complete = false)
    {
        var count = 0;
        foreach (var t in running.ToArray())
        {
            if (t.IsActive && t.Sequence is null)
            {
                t.Kill(complete);
                count++;
            }
        }
        return count;
    }

    internal void Register(Tween tween) => running.Add(tween);

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Only the tweens present when the pass began take part: those made by callbacks during it
        // are added behind them and first move in the next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.IsActive || t.Sequence is not null)
            {
                continue;
            }
            try
            {
                t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // A getter or setter threw: the tween cannot go on.
                Log.Exception(e);
                t.Stop(TweenState.Killed);
            }
        }
        Compact();
    }

    internal void Clear()
    {
        foreach (var t in running.ToArray())
        {
            t.Stop(TweenState.Killed);
        }
        running.Clear();
    }

    // Checked before the tween is made: making one registers it.
    private static void CheckAccessors(object getter, object setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
    }

    /// <summary>Drops ended tweens and those taken over by a sequence, keeping the order they were made in.</summary>
    private void Compact()
    {
        var write = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive && t.Sequence is null)
            {
                running[write++] = t;
            }
        }
        running.RemoveRange(write, running.Count - write);
    }
}
