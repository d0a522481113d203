namespace CashHaul.Engine.Diagnostics;

/// <summary>
/// Writes log lines to standard output (errors to standard error). A line that cannot be written
/// (the output closed, a broken pipe) is dropped and counted: the log never stops the game.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? errors;
    private long dropped;

    public ConsoleLogSink()
    {
    }

    /// <summary>A sink writing to the given writers instead of the console's.</summary>
    internal ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
    }

    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines that could not be written.</summary>
    public long DroppedLines => Interlocked.Read(ref dropped);

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinLevel)
        {
            return;
        }
        try
        {
            // Looked up at each line, so a redirected console is followed.
            var writer = entry.Level >= LogLevel.Error ? errors ?? System.Console.Error : output ?? System.Console.Out;
            writer.WriteLine(entry.Format());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            Interlocked.Increment(ref dropped);
        }
    }
}
