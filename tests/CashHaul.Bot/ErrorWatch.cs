using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Bot;

/// <summary>
/// Keeps the error and exception lines logged while its world runs, so the bot can look at the new
/// ones after each frame without copying the host's whole log every time. It leaves the log by
/// itself once its world has been torn down.
/// </summary>
internal sealed class ErrorWatch : ILogSink
{
    private readonly World world;
    private readonly Queue<LogEntry> fresh = new();
    private readonly object gate = new();
    private static readonly List<LogEntry> None = new();
    private bool attached;

    public ErrorWatch(World world)
    {
        this.world = world;
        Log.AddSink(this);
        attached = true;
    }

    public void Write(in LogEntry entry)
    {
        if (world.IsDisposed)
        {
            Detach();
            return;
        }
        if (entry.Level is LogLevel.Error or LogLevel.Exception)
        {
            lock (gate) { fresh.Enqueue(entry); }
        }
    }

    /// <summary>The error lines logged since the last call.</summary>
    public List<LogEntry> Drain()
    {
        lock (gate)
        {
            if (fresh.Count == 0)
            {
                return None;
            }
            var lines = fresh.ToList();
            fresh.Clear();
            return lines;
        }
    }

    public void Detach()
    {
        if (attached)
        {
            attached = false;
            Log.RemoveSink(this);
        }
    }
}
