namespace CashHaul.Engine.Diagnostics;

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinLevel)
        {
            return;
        }
        var writer = entry.Level >= LogLevel.Error ? System.Console.Error : System.Console.Out;
        writer.WriteLine(entry.Format());
    }
}
