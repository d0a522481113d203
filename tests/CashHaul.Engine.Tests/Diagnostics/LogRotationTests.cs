/*
 * Writes real log files into a temporary folder and reads them back, checking how earlier runs are
 * renumbered and how one line is laid out. The folder is deleted after each test.
 */
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Tests.Diagnostics;

/// <summary>The log keeps the last few runs beside the current one, newest numbered lowest.</summary>
public sealed class LogRotationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-rotate-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_run_moves_the_earlier_logs_up_one_number_and_the_oldest_past_the_limit_goes()
    {
        var path = Path.Combine(folder, "game.log");
        for (var run = 1; run <= 5; run++)
        {
            // Disposed at the end of each pass, so game.log is closed before the next run's sink
            // opens.
            using var sink = new FileLogSink(path, keepRuns: 3);
            sink.Write(new LogEntry(new DateTime(2026, 5, run, 0, 0, 0, DateTimeKind.Utc), LogLevel.Info, $"run {run}"));
        }

        string RunIn(string name) => File.ReadAllText(Path.Combine(folder, name)).Trim().Split(' ')[^1];
        // Three earlier runs are kept besides the current one: after run 5, game.3.log holds run 2
        // and run 1 is gone.
        Assert.Equal(["5", "4", "3", "2"], new[] { "game.log", "game.1.log", "game.2.log", "game.3.log" }.Select(RunIn));
        Assert.Equal(4, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_debug_line_is_written_to_the_file_and_named_as_debug()
    {
        var path = Path.Combine(folder, "game.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc), LogLevel.Debug, "raylib info: GL ready"));
        }

        Assert.Equal("2026-05-01 08:30:00.000 [debug] raylib info: GL ready\n", File.ReadAllText(path));
    }
}
