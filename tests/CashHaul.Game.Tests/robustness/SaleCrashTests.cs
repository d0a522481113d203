using CashHaul.Game.Framework;
using System.Text;
using System.Text.RegularExpressions;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Money;
using Xunit.Abstractions;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// Kills the game with SIGKILL in the middle of a sale (tests/GameCrashProbe plays it and prints each
/// frame's gold and carried amount) and starts it again on the save it left: the save holds the
/// last frame printed or the one before it, never part of a frame, and every unit is either carried
/// or gold.
/// </summary>
public sealed partial class SaleCrashTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-salecrash-").FullName;
    private readonly ITestOutputHelper output;

    public SaleCrashTests(ITestOutputHelper output) => this.output = output;

    private string StorePath => Path.Combine(folder, "prefs.db");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.35)]
    [InlineData(0.65)]
    [InlineData(0.9)]
    public void A_game_killed_mid_sale_restarts_on_the_last_frame_it_showed_or_the_one_before(double killAt)
    {
        var run = RunAndKill(sold => sold >= killAt);
        var (gold, carried) = Reopen();

        Assert.True(run.Frames.Count >= 2, $"only {run.Frames.Count} frames printed");
        var last = run.Frames[^1];
        var before = run.Frames[^2];
        Assert.True((gold, carried) == last || (gold, carried) == before,
            $"saved gold {gold}, carried {carried}; the last frames printed were {before} and {last}");
        output.WriteLine($"killed at gold {last.Gold} of {run.Start.Carried}; the save holds {((gold, carried) == last ? "the last frame printed" : "the frame before it")}");
        Assert.Equal(run.Start.Gold + run.Start.Carried, gold + carried);
        Assert.True(carried > 0 && gold > run.Start.Gold, $"the kill missed the sale: gold {gold}, carried {carried}");
    }

    private sealed record Run((int Gold, int Carried) Start, List<(int Gold, int Carried)> Frames);

    /// <summary>
    /// Starts the probe on the store, reads its frames until <paramref name="killWhen"/> holds for the
    /// share of the load sold, kills it at once, then reads what it had printed up to its death.
    /// </summary>
    private Run RunAndKill(Func<double, bool> killWhen)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "GameCrashProbe.dll");
        Assert.True(File.Exists(probe), $"{probe} is missing; the test project copies it from tests/GameCrashProbe");
        var errors = new StringBuilder();
        using var process = CashHaul.Tests.Shared.DotnetHost.Start(["exec", probe, StorePath], errors, AppContext.BaseDirectory);

        (int Gold, int Carried)? ready = null;
        var frames = new List<(int, int)>();
        var killed = false;
        try
        {
            while (!killed)
            {
                var read = process.StandardOutput.ReadLineAsync();
                Assert.True(read.Wait(TimeSpan.FromSeconds(30)), $"the probe went quiet: {errors}");
                var line = read.Result ?? throw new Xunit.Sdk.XunitException($"the probe stopped by itself: {errors}");
                if (Parse(ReadyLine(), line) is { } r)
                {
                    ready = r;
                    continue;
                }
                var frame = Parse(FrameLine(), line) ?? throw new Xunit.Sdk.XunitException($"unexpected line '{line}'");
                frames.Add(frame);
                var (gold, _) = frame;
                Assert.NotNull(ready);
                if (killWhen((gold - ready.Value.Gold) / (double)ready.Value.Carried))
                {
                    // SIGKILL on Unix: no finaliser, no Dispose, no last commit.
                    process.Kill();
                    killed = true;
                }
            }
            // Whatever it printed before it died is still in the pipe; a line cut short has no ";".
            string? rest;
            while ((rest = process.StandardOutput.ReadLine()) is not null)
            {
                if (Parse(FrameLine(), rest) is { } frame)
                {
                    frames.Add(frame);
                }
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.WaitForExit();
        }
        lock (errors)
        {
            Assert.True(errors.ToString().Trim().Length == 0, $"the probe logged: {errors}");
        }
        Assert.NotNull(ready);
        Assert.True(ready.Value.Carried > 0);
        return new Run(ready.Value, frames);
    }

    /// <summary>Starts the game on the killed game's save and reads what it restored.</summary>
    private (int Gold, int Carried) Reopen()
    {
        using var host = new HeadlessHost(new HostOptions { Scene = "Main", StorePath = StorePath });
        host.RunFrames(2);
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
        return (CurrencyMgr.Instance.Gold, CapacityMgr.Instance.CurCapacity);
    }

    private static (int, int)? Parse(Regex pattern, string line)
    {
        var m = pattern.Match(line);
        return m.Success ? (int.Parse(m.Groups["gold"].Value), int.Parse(m.Groups["carried"].Value)) : null;
    }

    [GeneratedRegex(@"^ready: gold (?<gold>\d+), carried (?<carried>\d+);$")]
    private static partial Regex ReadyLine();

    [GeneratedRegex(@"^frame \d+: gold (?<gold>\d+), carried (?<carried>\d+);$")]
    private static partial Regex FrameLine();
}
