namespace CashHaul.Engine.Diagnostics;

/// <summary>Keeps every line in memory so that tests can look at what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) { return entries.ToArray(); } }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate) { entries.Add(entry); }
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

    public void Clear()
    {
        lock (gate) { entries.Clear(); }
    }
}
