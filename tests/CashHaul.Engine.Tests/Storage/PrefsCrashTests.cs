using System.Text;
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>
/// Kills a process that commits frame after frame (tests/PrefsCrashProbe) at random moments, and
/// checks after each kill that the store opens cleanly and holds one whole frame, never part of one.
/// </summary>
public class PrefsCrashTests
{
    private const int Rounds = 25;

    [Fact]
    public void A_store_killed_mid_commit_reopens_holding_whole_frames_only()
    {
        using var folder = new StoreFolder();
        var probe = Path.Combine(AppContext.BaseDirectory, "PrefsCrashProbe.dll");
        Assert.True(File.Exists(probe), $"{probe} is missing; the test project copies it from tests/PrefsCrashProbe");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var last = 0;
        var advanced = 0;

        for (var round = 0; round < Rounds; round++)
        {
            var context = $"seed {seed}, round {round}";
            RunAndKill(probe, folder.StorePath, random.Next(20, 301), context);
            var n = ReadWholeFrame(folder, context);
            Assert.True(n >= last, $"frame went back from {last} to {n} ({context})");
            advanced += n > last ? 1 : 0;
            last = n;
        }

        Assert.True(advanced >= Rounds / 2, $"the probe got through frames in only {advanced} of {Rounds} rounds (seed {seed})");
        Assert.Empty(folder.MovedAside());
    }

    private static void RunAndKill(string probe, string store, int delayMs, string context)
    {
        var errors = new StringBuilder();
        using var process = CashHaul.Tests.Shared.DotnetHost.Start([probe, store], errors);
        try
        {
            var ready = process.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), $"the probe did not start ({context})");
            Assert.EndsWith("ready", ready.Result ?? "", StringComparison.Ordinal);
            // Wall time on purpose: the point is to kill another process at an unplanned moment.
            Thread.Sleep(delayMs);
            Assert.False(process.HasExited, $"the probe stopped by itself ({context}): {errors}");
        }
        finally
        {
            // SIGKILL on Unix: no finaliser, no Dispose, no last commit.
            process.Kill();
            process.WaitForExit();
        }
        lock (errors)
        {
            Assert.True(errors.ToString().Trim().Length == 0, $"the probe logged errors ({context}): {errors}");
        }
    }

    /// <summary>Opens the store, checks it holds frame n whole (see the probe's layout) and returns n.</summary>
    private static int ReadWholeFrame(StoreFolder folder, string context)
    {
        folder.Logged.Clear();
        int n;
        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            Assert.True(folder.Logged.Entries.Count == 0,
                $"opening after the kill logged: {string.Join(" / ", folder.Logged.Messages())} ({context})");
            n = prefs.GetInt("a", 0);
            if (n == 0)
            {
                Assert.False(prefs.HasKey("t"), $"frame text without a frame number ({context})");
                return 0;
            }
            Assert.Equal(n, prefs.GetInt("b", 0));
            Assert.Equal(-n, prefs.GetInt("c", 0));
            Assert.Equal(n / 4f, prefs.GetFloat("f", 0f));
            Assert.Equal($"frame {n}", prefs.GetString("t", ""));
            Assert.Equal($"{n}|{new string((char)('a' + n % 26), 6000)}|{n}", prefs.GetString("big", ""));
            Assert.Equal(n, prefs.GetInt($"k{n}", 0));
        }
        var keys = folder.Rows().Select(r => r.Key).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "a", "b", "big", "c", "f", $"k{n}", "t" }.Order(StringComparer.Ordinal), keys);
        return n;
    }
}
