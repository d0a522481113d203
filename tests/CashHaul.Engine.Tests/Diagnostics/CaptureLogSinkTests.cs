/*
 * Fills in-memory sinks past their capacity and checks that the oldest entries make way, that the
 * loss is counted, and that clearing resets both the entries and the count.
 */
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Tests.Diagnostics;

public class CaptureLogSinkTests
{
    [Fact]
    public void Only_the_newest_entries_are_kept_and_the_dropped_ones_are_counted()
    {
        var sink = new CaptureLogSink(capacity: 10);
        for (var i = 0; i < 25; i++)
        {
            sink.Write(new LogEntry(DateTime.UnixEpoch, i % 2 == 0 ? LogLevel.Info : LogLevel.Error, $"line {i}"));
        }

        Assert.Equal(Enumerable.Range(15, 10).Select(i => $"line {i}"), sink.Messages());
        Assert.Equal(["line 15", "line 17", "line 19", "line 21", "line 23"], sink.Messages(LogLevel.Error));
        Assert.Equal(15, sink.DroppedEntries);
        Assert.True(sink.Contains("line 24"));
        Assert.False(sink.Contains("line 14"));

        sink.Clear();
        Assert.Empty(sink.Entries);
        Assert.Equal(0, sink.DroppedEntries);
    }

    [Fact]
    public void A_default_sink_holds_ten_thousand_entries()
    {
        var sink = new CaptureLogSink();
        for (var i = 0; i < 10_005; i++)
        {
            sink.Write(new LogEntry(DateTime.UnixEpoch, LogLevel.Info, "x"));
        }
        Assert.Equal(10_000, sink.Entries.Count);
        Assert.Equal(5, sink.DroppedEntries);
    }
}
