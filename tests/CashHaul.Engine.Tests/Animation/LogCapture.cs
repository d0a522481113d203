/*
 * Registers a sink with the static Log on construction and removes it in Dispose, so an instance
 * left undisposed goes on receiving lines from later tests.
 */
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Tests.Animation;

/// <summary>Captures the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public CaptureLogSink Sink { get; } = new();

    public IReadOnlyList<string> Warnings => Sink.Messages(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Sink.Messages(LogLevel.Error);

    public void Dispose() => Log.RemoveSink(Sink);
}
