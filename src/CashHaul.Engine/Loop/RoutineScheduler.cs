using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Loop;

/// <summary>
/// Runs routines (C# iterators). Starting one runs its first step at once; later steps run when
/// what they wait for has come: the next frame, seconds of game or real time, the next fixed step or
/// the end of another routine. A routine ends quietly when its host's object is destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> routines = new();

    internal RoutineScheduler(World world)
    {
        this.world = world;
    }

    public int RunningCount => routines.Count(r => !r.IsDone);

    public Routine Start(Component host, IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        var routine = new Routine(host, iterator);
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || routine.IsDone)
        {
            return;
        }
        Finish(routine, RoutineState.Stopped);
    }

    public void Stop(Component host, IEnumerator iterator)
    {
        foreach (var r in routines.ToArray())
        {
            if (!r.IsDone && r.Host == host && ReferenceEquals(r.Iterator, iterator))
            {
                Stop(r);
            }
        }
    }

    public void Stop(Component host, string name)
    {
        foreach (var r in routines.ToArray())
        {
            if (!r.IsDone && r.Host == host && r.Name == name)
            {
                Stop(r);
            }
        }
    }

    public void StopAll(Component host)
    {
        foreach (var r in routines.ToArray())
        {
            if (!r.IsDone && r.Host == host)
            {
                Stop(r);
            }
        }
    }

    /// <summary>Resumes the routines waiting for the fixed step that just ran.</summary>
    internal void ResumeFixed() => Resume(fixedPhase: true);

    /// <summary>Resumes the routines whose frame or time has come.</summary>
    internal void ResumeFrame() => Resume(fixedPhase: false);

    internal void Clear()
    {
        foreach (var r in routines)
        {
            r.State = RoutineState.Stopped;
        }
        routines.Clear();
    }

    private void Resume(bool fixedPhase)
    {
        var time = world.Time;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.InStep)
            {
                continue;
            }
            if (!r.Host.IsAlive())
            {
                // The host is gone: end quietly, and let anything awaiting this routine go on.
                Finish(r, RoutineState.Stopped);
                continue;
            }
            var due = r.Waiting switch
            {
                Routine.WaitKind.FixedStep => fixedPhase,
                Routine.WaitKind.NextFrame => !fixedPhase && time.FrameCount >= r.NotBeforeFrame,
                Routine.WaitKind.GameSeconds => !fixedPhase && time.FrameCount >= r.NotBeforeFrame && time.Time >= r.Deadline - 1e-6,
                Routine.WaitKind.RealSeconds => !fixedPhase && time.FrameCount >= r.NotBeforeFrame && time.RealtimeSinceStartup >= r.Deadline - 1e-6,
                _ => false,
            };
            if (due)
            {
                Step(r);
            }
        }
        routines.RemoveAll(r => r.IsDone);
    }

    private void Step(Routine r)
    {
        while (true)
        {
            if (r.IsDone)
            {
                return;
            }
            if (!r.Host.IsAlive())
            {
                Finish(r, RoutineState.Stopped);
                return;
            }
            bool more;
            r.InStep = true;
            try
            {
                more = r.Iterator.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                more = false;
            }
            finally
            {
                r.InStep = false;
            }
            if (r.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }
            if (!more)
            {
                Finish(r, RoutineState.Complete);
                return;
            }
            if (!Park(r, r.Iterator.Current))
            {
                return;
            }
            // The awaited routine had already ended: carry on at once.
        }
    }

    /// <summary>Records what the routine waits for; false when it must wait, true to run on now.</summary>
    private bool Park(Routine r, object? yielded)
    {
        var time = world.Time;
        r.NotBeforeFrame = time.FrameCount + 1;
        switch (yielded)
        {
            case null:
                r.Waiting = Routine.WaitKind.NextFrame;
                return false;
            case WaitSeconds w:
                r.Waiting = w.RealTime ? Routine.WaitKind.RealSeconds : Routine.WaitKind.GameSeconds;
                r.Deadline = (w.RealTime ? time.RealtimeSinceStartup : time.Time) + Math.Max(0f, w.Seconds);
                return false;
            case WaitFixedStep:
                r.Waiting = Routine.WaitKind.FixedStep;
                return false;
            case Routine other:
                return !AwaitRoutine(r, other);
            case IEnumerator nested:
                return !AwaitRoutine(r, Start(r.Host, nested));
            default:
                r.Waiting = Routine.WaitKind.NextFrame;
                return false;
        }
    }

    private static bool AwaitRoutine(Routine r, Routine other)
    {
        if (other.IsDone)
        {
            return false;
        }
        r.Waiting = Routine.WaitKind.Routine;
        (other.Waiters ??= new List<Routine>()).Add(r);
        return true;
    }

    private void Finish(Routine r, RoutineState state)
    {
        r.State = state;
        var waiters = r.Waiters;
        r.Waiters = null;
        if (waiters is null)
        {
            return;
        }
        foreach (var w in waiters)
        {
            if (!w.IsDone && w.Waiting == Routine.WaitKind.Routine)
            {
                Step(w);
            }
        }
    }
}
