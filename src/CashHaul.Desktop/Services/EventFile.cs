using System.Text.Json;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Desktop.Services;

/// <summary>
/// The offline queue a real analytics or social SDK keeps: one JSON object a line with the time, the
/// SDK, the kind of event, its name and its own fields. Safe to write from any thread.
/// When the file cannot be written, lines wait in memory (the newest <see cref="MaxPending"/>) and
/// the file is tried again every <see cref="RetryEvery"/>; a full disk or a locked file costs no
/// events once it clears.
/// </summary>
internal sealed class EventFile
{
    /// <summary>Most lines kept in <see cref="Lines"/>; older ones are dropped from memory, not from the file.</summary>
    public const int MaxRecent = 1000;

    /// <summary>Most lines waiting for the file; beyond that the oldest are dropped.</summary>
    public const int MaxPending = 10_000;

    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(30);

    private readonly string? path;
    private readonly IClock clock;
    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private readonly Queue<string> pending = new();
    private DateTime retryAt;
    private bool failing;
    private long dropped;

    /// <param name="path">The file; null keeps events in memory only.</param>
    public EventFile(string? path, IClock clock)
    {
        this.path = path;
        this.clock = clock;
    }

    /// <summary>The newest lines of this run, oldest first (also kept when there is no file).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    /// <summary>Lines not yet in the file because it could not be written.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void Write(string sdk, string kind, string name, IReadOnlyDictionary<string, object?>? fields = null)
    {
        var record = new Dictionary<string, object?>
        {
            ["time"] = clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["sdk"] = sdk,
            ["kind"] = kind,
            ["name"] = name,
        };
        if (fields is not null)
        {
            foreach (var (key, value) in fields)
            {
                record[key] = value;
            }
        }
        var line = JsonSerializer.Serialize(record);
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > MaxRecent)
            {
                recent.Dequeue();
            }
            if (path is null)
            {
                return;
            }
            pending.Enqueue(line);
            if (pending.Count > MaxPending)
            {
                pending.Dequeue();
                dropped++;
            }
            if (failing && clock.UtcNow < retryAt)
            {
                return;
            }
            Flush();
        }
    }

    private void Flush()
    {
        try
        {
            File.AppendAllLines(path!, pending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                Log.Warning($"Events are kept in memory only: {e.Message}");
            }
            failing = true;
            retryAt = clock.UtcNow + RetryEvery;
            return;
        }
        if (failing)
        {
            var lost = dropped > 0 ? $"; {dropped} older ones did not fit in memory" : "";
            Log.Info($"Events are written to {path} again: {pending.Count} waiting lines caught up{lost}");
        }
        pending.Clear();
        failing = false;
        dropped = 0;
    }
}
