namespace CashHaul.Engine.Diagnostics;

/// <summary>
/// The process-wide log. Game code logs through here and nowhere else; sinks decide where lines go.
/// The clock used for the time stamp is the host's wall clock when a world runs. Writing a line
/// never throws, whatever a sink does.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    /// <summary>Supplies the time stamp of each line; the world points it at its clock.</summary>
    public static Func<DateTime> Clock { get; set; } = SystemTime;

    /// <summary>Time stamps from the machine's clock, for lines logged while no world runs.</summary>
    public static void ResetClock() => Clock = SystemTime;

    private static DateTime SystemTime() => DateTime.UtcNow;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) { sinks = [.. sinks, sink]; }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) { sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray(); }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(Clock(), level, message);
        var current = sinks;
        foreach (var sink in current)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // Logging never stops the game: a sink that fails loses its line, the others still get it.
            }
        }
    }
}
