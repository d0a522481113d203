namespace CashHaul.Engine.Diagnostics;

/// <summary>One line of the log: when, how severe, what.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>The line as sinks write it: "time [level] message".</summary>
    public string Format() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(Level)}] {Message}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "exception",
    };
}
