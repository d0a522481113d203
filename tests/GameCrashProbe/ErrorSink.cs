using CashHaul.Engine.Diagnostics;

namespace GameCrashProbe;

/// <summary>Sends warnings and errors to stderr, where the test looks for them; stdout carries the frames.</summary>
internal sealed class ErrorSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Info)
        {
            Console.Error.WriteLine(entry.Format());
        }
    }
}
