using System.Text.Json;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Desktop.Services;

/// <summary>
/// The offline queue a real analytics or social SDK keeps: one JSON object a line with the time, the
/// SDK, the kind of event, its name and its own fields. Safe to write from any thread.
/// When the file cannot be written, lines wait in memory (the newest <see cref="MaxPending"/>) and
/// the file is tried again every <see cref="RetryEvery"/>; a full disk or a locked file costs no
/// events once it clears. A file that would grow past its size limit is first moved aside as
/// events.1.jsonl (older ones as events.2.jsonl …, a few kept, as the log keeps its runs), so a
/// game left running for weeks does not fill the disk.
/// </summary>
internal sealed class EventFile
{
    /// <summary>Most lines kept in <see cref="Lines"/>; older ones are dropped from memory, not from the file.</summary>
    public const int MaxRecent = 1000;

    /// <summary>Most lines waiting for the file; beyond that the oldest are dropped.</summary>
    public const int MaxPending = 10_000;

    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(30);

    /// <summary>The size a file may reach before it is moved aside unless told otherwise: 1 MiB, several thousand events.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string? path;
    private readonly IClock clock;
    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private readonly Queue<string> pending = new();
    private readonly long maxBytes;
    private readonly int keepFiles;
    private long size = -1;
    private DateTime retryAt;
    private bool failing;
    private long dropped;

    /// <param name="path">The file; null keeps events in memory only.</param>
    /// <param name="maxBytes">The most bytes the file holds before it is moved aside.</param>
    /// <param name="keepFiles">How many files moved aside are kept.</param>
    public EventFile(string? path, IClock clock, long maxBytes = DefaultMaxBytes, int keepFiles = 3)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        this.path = path;
        this.clock = clock;
        this.maxBytes = maxBytes;
        this.keepFiles = keepFiles;
    }

    /// <summary>Where the events go, as the log names it: the file's name, or "memory".</summary>
    public string Name => path is null ? "memory" : System.IO.Path.GetFileName(path);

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
        var line = EventJson.Line(record);
        Log.Debug(path is null ? $"{sdk} event kept in memory: {kind} {name}" : $"{sdk} event written to {Name}: {kind} {name}");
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
            var bytes = pending.Sum(l => (long)Utf8.GetByteCount(l) + Environment.NewLine.Length);
            MakeRoom(bytes);
            File.AppendAllLines(path!, pending);
            size += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Part of the lines may have gone in: the size is read from the file again next time.
            size = -1;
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

    /// <summary>Moves the file aside when <paramref name="bytes"/> more would take it past the limit.</summary>
    private void MakeRoom(long bytes)
    {
        if (size < 0)
        {
            size = File.Exists(path) ? new FileInfo(path!).Length : 0;
        }
        if (size == 0 || size + bytes <= maxBytes)
        {
            return;
        }
        NumberedFiles.Rotate(path!, keepFiles);
        // A file that could not be moved is written on: events matter more than the limit.
        size = File.Exists(path) ? new FileInfo(path!).Length : 0;
    }
}
