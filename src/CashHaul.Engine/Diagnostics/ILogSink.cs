namespace CashHaul.Engine.Diagnostics;

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
