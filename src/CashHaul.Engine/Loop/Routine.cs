using System.Collections;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Loop;

/// <summary>
/// The handle of one running routine. Handles are never reused: one that has ended stays ended, so
/// stopping or awaiting it later is harmless.
/// </summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator iterator)
    {
        Host = host;
        Iterator = iterator;
        Name = NameOf(iterator);
    }

    /// <summary>The iterator method's name, by which the routine can be stopped.</summary>
    public string Name { get; }

    public RoutineState State { get; internal set; } = RoutineState.Running;

    public bool IsDone => State != RoutineState.Running;

    internal Component Host { get; }

    internal IEnumerator Iterator { get; }

    internal WaitKind Waiting { get; set; }

    internal double Deadline { get; set; }

    internal long NotBeforeFrame { get; set; }

    internal List<Routine>? Waiters { get; set; }

    internal bool InStep { get; set; }

    /// <summary>
    /// Iterator classes are named "&lt;Method&gt;d__N" by the compiler, and those of local functions
    /// "&lt;&lt;Outer&gt;g__Method|N_M&gt;d".
    /// </summary>
    internal static string NameOf(IEnumerator iterator)
    {
        var typeName = iterator.GetType().Name;
        var local = typeName.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var end = typeName.IndexOf('|', local);
            if (end > local)
            {
                return typeName[(local + 3)..end];
            }
        }
        var open = typeName.IndexOf('<');
        var close = typeName.IndexOf('>');
        return open >= 0 && close > open ? typeName[(open + 1)..close] : typeName;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        FixedStep,
        Routine,
    }
}
