using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Services;

/// <summary>
/// Turns error lines of the log into a notice the player can read: a damaged game file or a fault in
/// play would otherwise leave an empty or odd screen with the reason only in the log. The first error
/// shows at once; after it, the first of any later ones shows at most every <see cref="Gap"/>. Safe to write
/// from any thread; the window takes the text on its own thread.
/// </summary>
internal sealed class ErrorNotice : ILogSink
{
    public static readonly TimeSpan Gap = TimeSpan.FromSeconds(30);

    /// <summary>Longest error text on screen; the log keeps the whole line.</summary>
    public const int MaxChars = 140;

    private readonly object gate = new();
    private string? first;
    private string? ignored;
    private DateTime nextShow = DateTime.MinValue;

    public void Write(in LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Error or LogLevel.Exception))
        {
            return;
        }
        lock (gate)
        {
            if (ignored is null || !entry.Message.Contains(ignored, StringComparison.Ordinal))
            {
                first ??= entry.Message;
            }
        }
    }

    /// <summary>
    /// Leaves out the errors that name <paramref name="fragment"/>: the save's own errors name its file,
    /// and the save's notices tell the player of those in plainer words.
    /// </summary>
    public void Ignore(string? fragment)
    {
        lock (gate)
        {
            ignored = string.IsNullOrEmpty(fragment) ? null : fragment;
        }
    }

    /// <summary>
    /// The notice to show now, or null: nothing new, or too soon after the last one. <paramref name="saved"/>
    /// says whether the save is being written, so the notice can tell the player their progress is kept.
    /// </summary>
    public string? Take(DateTime now, bool saved = true)
    {
        lock (gate)
        {
            if (first is null || now < nextShow)
            {
                return null;
            }
            var text = Compose(first, saved);
            first = null;
            nextShow = now + Gap;
            return text;
        }
    }

    private static string Compose(string message, bool saved)
    {
        // An exception's first line names it; its stack trace is for the log.
        var line = message.Split('\n', 2)[0].Trim();
        if (line.Length > MaxChars)
        {
            line = line[..(MaxChars - 3)] + "...";
        }
        return saved
            ? $"Something went wrong:\n{line}\nYour progress is saved; the log has the details."
            : $"Something went wrong:\n{line}\nThe log has the details.";
    }
}
