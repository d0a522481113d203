/*
 * Drives log sinks whose output fails and checks that lines are dropped and counted while the
 * caller sees no exception. The file tests pass their own open function and a clock reading the
 * now field, so a test decides when writes fail and when a retry is due. xUnit builds a new
 * instance for each test, which gives each its own folder and clock. The last test goes through
 * the static Log instead and must take its sinks off again.
 */
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Tests.Diagnostics;

/// <summary>The log's sinks meeting a full disk, a log file that cannot be made and a closed console.</summary>
public sealed class LogSinkFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-log-").FullName;
    /// <summary>
    /// In milliseconds. The sinks get it through a lambda, so raising it moves their time on
    /// without waiting.
    /// </summary>
    private long now = 1_000;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static LogEntry Line(string message) => new(new DateTime(2026, 1, 1, 9, 0, 0), LogLevel.Info, message);

    [Fact]
    public void Lines_that_meet_a_full_disk_are_dropped_counted_and_reported_once_space_is_back()
    {
        var path = Path.Combine(folder, "game.log");
        FillingStream? file = null;
        // The lambda keeps the stream the sink opens, so the test can fill it later. Buffer size 0
        // turns off FileStream's buffering, so bytes go straight to the file.
        using var sink = new FileLogSink(path, 3, (p, mode) => file = new FillingStream(new FileStream(p, mode, FileAccess.Write, FileShare.Read, 0)), () => now);
        sink.Write(Line("before"));

        file!.Full = true;
        sink.Write(Line("lost 1"));
        now += 500;
        sink.Write(Line("lost 2"));
        now += 600;
        sink.Write(Line("lost 3"));
        // Attempts fail at 1000 and 2100; the line at 1500 is dropped untried.
        Assert.Equal(3, sink.DroppedLines);
        Assert.Equal(2, file.FailedWrites); // the second line came within a second of the first failure: not even tried

        // Space comes back, but the file is only tried again a second after the last failure.
        file.Full = false;
        sink.Write(Line("lost 4"));
        now += 1_000;
        sink.Write(Line("after"));

        var lines = File.ReadAllLines(path);
        // Failed writes left half their bytes behind, so exactly three lines also shows that those
        // fragments were removed.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[info] before", lines[0]);
        Assert.EndsWith($"[warning] 4 log lines could not be written to {path} (No space left on device) and are missing above.", lines[1]);
        Assert.EndsWith("[info] after", lines[2]);
        Assert.Equal(4, sink.DroppedLines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_drops_lines_until_it_can_then_says_how_many()
    {
        // A plain file stands where a folder is needed, so opening the log fails until it is
        // replaced by a directory.
        var blocked = Path.Combine(folder, "data");
        File.WriteAllText(blocked, "a file where the log's folder should be");
        var path = Path.Combine(blocked, "game.log");

        var sink = new FileLogSink(path, 3, (p, mode) => new FileStream(p, mode, FileAccess.Write, FileShare.Read, 0), () => now);
        sink.Write(Line("one"));
        sink.Write(Line("two"));
        Assert.Equal(2, sink.DroppedLines);

        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        now += 1_000;
        sink.Write(Line("three"));
        sink.Dispose();
        // A write after disposal must neither throw nor reach the file, hence two lines below.
        sink.Write(Line("after dispose"));

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("[warning] 2 log lines could not be written", lines[0]);
        Assert.EndsWith("[info] three", lines[1]);
    }

    [Fact]
    public void The_public_constructor_never_throws_on_a_path_it_cannot_use()
    {
        var blocked = Path.Combine(folder, "data");
        File.WriteAllText(blocked, "");
        using var sink = new FileLogSink(Path.Combine(blocked, "game.log"));
        sink.Write(Line("nowhere to go"));
        Assert.Equal(1, sink.DroppedLines);
    }

    [Fact]
    public void A_closed_console_drops_lines_instead_of_throwing()
    {
        // A disposed StringWriter throws on every write. An info and an error entry are sent, with
        // both outputs closed.
        var closed = new StringWriter();
        closed.Dispose();
        var sink = new ConsoleLogSink(closed, closed);
        sink.Write(Line("to a closed output"));
        sink.Write(new LogEntry(DateTime.UnixEpoch, LogLevel.Error, "to a closed error output"));
        Assert.Equal(2, sink.DroppedLines);
    }

    [Fact]
    public void A_sink_that_throws_loses_its_line_and_the_other_sinks_still_get_it()
    {
        var thrower = new ThrowingSink();
        var capture = new CaptureLogSink();
        Log.AddSink(thrower);
        Log.AddSink(capture);
        try
        {
            // The folder name is unique to this test, so a line logged by a test running in
            // parallel can't satisfy the check.
            Log.Warning("through a broken sink " + folder);
        }
        finally
        {
            // Log is shared by the whole process; a sink left here would go on receiving other
            // tests' lines.
            Log.RemoveSink(thrower);
            Log.RemoveSink(capture);
        }
        Assert.True(capture.Contains("through a broken sink " + folder));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("No space left on device");
    }

    /// <summary>A file that fills up on demand: a write then gets half its bytes out and fails as a full disk does.</summary>
    private sealed class FillingStream(FileStream inner) : Stream
    {
        public bool Full { get; set; }

        public int FailedWrites { get; private set; }

        public override bool CanRead => false;

        /// <summary>
        /// Seeking, length and truncation pass through to the real file, so a partly written line
        /// can be cut off again.
        /// </summary>
        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full)
            {
                FailedWrites++;
                // Rounds down, so a one-byte write puts out nothing before failing. The message
                // below is the text the full-disk test expects in the warning.
                inner.Write(buffer, offset, count / 2);
                throw new IOException("No space left on device");
            }
            inner.Write(buffer, offset, count);
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
