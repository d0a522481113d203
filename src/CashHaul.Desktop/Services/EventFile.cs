using System.Text.Json;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Desktop.Services;

/// <summary>
/// The offline queue a real analytics or social SDK keeps: one JSON object a line with the time, the
/// SDK, the kind of event, its name and its own fields. Safe to write from any thread.
/// </summary>
internal sealed class EventFile
{
    private readonly string? path;
    private readonly IClock clock;
    private readonly object gate = new();
    private bool failed;

    /// <param name="path">The file; null keeps events in memory only.</param>
    public EventFile(string? path, IClock clock)
    {
        this.path = path;
        this.clock = clock;
    }

    /// <summary>The lines written in this run, newest last (also kept when there is no file).</summary>
    public List<string> Lines { get; } = new();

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
            Lines.Add(line);
            if (path is null || failed)
            {
                return;
            }
            try
            {
                File.AppendAllText(path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Log.Warning($"Events are kept in memory only: {e.Message}");
            }
        }
    }
}
