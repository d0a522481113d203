namespace CashHaul.Engine.Diagnostics;

/// <summary>
/// Keeps the newest log lines in memory so that tests (and the host) can look at what was logged.
/// It holds at most <see cref="Capacity"/> entries, dropping the oldest, so a long run does not
/// grow by every line it logs; <see cref="DroppedEntries"/> counts what was let go.
/// </summary>
public sealed class CaptureLogSink : ILogSink
{
    /// <summary>How many entries a sink keeps unless told otherwise.</summary>
    public const int DefaultCapacity = 10_000;

    private readonly Queue<LogEntry> entries;
    private readonly object gate = new();
    private long dropped;

    public CaptureLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        entries = new Queue<LogEntry>(Math.Min(capacity, 256));
    }

    /// <summary>The most entries kept at once.</summary>
    public int Capacity { get; }

    /// <summary>Entries let go, oldest first, to keep within <see cref="Capacity"/>.</summary>
    public long DroppedEntries
    {
        get { lock (gate) { return dropped; } }
    }

    /// <summary>The entries kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) { return entries.ToArray(); } }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (entries.Count >= Capacity)
            {
                entries.Dequeue();
                dropped++;
            }
            entries.Enqueue(entry);
        }
    }

    /// <summary>Messages of the given level (or of every level when none is given), in order.</summary>
    public IReadOnlyList<string> Messages(LogLevel? level = null)
    {
        lock (gate)
        {
            return entries.Where(e => level is null || e.Level == level).Select(e => e.Message).ToArray();
        }
    }

    public int Count(string message, LogLevel? level = null) =>
        Messages(level).Count(m => m == message);

    public bool Contains(string fragment, LogLevel? level = null) =>
        Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Forgets every entry kept and the count of dropped ones.</summary>
    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
            dropped = 0;
        }
    }
}
