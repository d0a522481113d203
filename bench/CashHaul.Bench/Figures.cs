using System.Globalization;
using System.Runtime;
using CashHaul.Bot;
using CashHaul.Engine.Audio;
using CashHaul.Game.Money;

namespace CashHaul.Bench;

/// <summary>
/// The whole-game figures, each measured in this one run and printed as a line <c>name: value</c>
/// (a number with its unit, or a ratio); notes go on lines that start with "#". Frames are timed one
/// by one inside the world (from input dispatch to the save's commit), after a warm-up.
/// </summary>
public static class Figures
{
    public const double BudgetMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2;

        // First, while nothing of the game is compiled yet: a player's boot.
        var bootCold = StartupFigures.Headless();
        var bootWarm = StartupFigures.Headless();
        WarmUp();

        Note($"frame budget {BudgetMs:F1} ms; the save is SQLite in a temporary folder; {Environment.ProcessorCount} cores");
        Play(levels);
        Walk();
        Sale();
        Levels();

        Figure("headless_boot_ms", bootCold, "ms");
        Figure("headless_boot_warm_ms", bootWarm, "ms");
        Note("headless boot: making the host on the main scene and running its first frame; cold is the first boot of this process, warm the second");
        Desktop();
        DesktopWalk();
        Render();
        return 0;
    }

    /// <summary>Only the real-play frame figures, after one thrown-away play of three levels (so the level changes run compiled) instead of the full warm-up: a quick look, not the figures.</summary>
    public static int PlayOnly()
    {
        using (var warm = new GameSession())
        {
            Scenarios.Play(warm, levels: 3, maxFrames: 30 * 60 * 60 * 3, warmup: 0);
        }
        Play(2);
        return 0;
    }

    /// <summary>Only the sale's figures, after a few thrown-away sales instead of the full warm-up: a quick look while working on the sale.</summary>
    public static int SaleOnly()
    {
        for (var i = 0; i < 5; i++)
        {
            using var warm = new GameSession(seed: SeedLoad);
            Scenarios.Sale(warm);
        }
        Sale();
        return 0;
    }

    /// <summary>Only the desktop start-up figures: quick to run while working on the start.</summary>
    public static int Startup()
    {
        Desktop();
        return 0;
    }

    /// <summary>
    /// Walks, sales and bot play, thrown away, until the walk runs at the speed of fully compiled code: the runtime
    /// recompiles hot code in tiers on a background thread, a while after it gets hot, and the
    /// figures are about the compiled game, not the first tiers of the JIT.
    /// </summary>
    private static void WarmUp()
    {
        var medians = new List<double>();
        var compiled = new List<long>();
        const int maxRounds = 30;
        for (var round = 0; round < maxRounds; round++)
        {
            var before = JitInfo.GetCompiledMethodCount();
            using (var walk = new GameSession())
            {
                medians.Add(Stats.Percentile(Scenarios.Walk(walk, 1200).FrameMs, 0.5));
            }
            using (var sale = new GameSession(seed: SeedLoad))
            {
                Scenarios.Sale(sale);
            }
            using (var play = new GameSession())
            {
                Scenarios.Play(play, levels: 1, maxFrames: 1200, warmup: 0);
            }
            Thread.Sleep(300);
            compiled.Add(JitInfo.GetCompiledMethodCount() - before);
            if (Settled(medians))
            {
                break;
            }
        }
        Note($"warm-up: {medians.Count} rounds; methods compiled in each: {string.Join(", ", compiled)}; the walk's median frame went "
            + string.Join(" > ", medians.Select(m => m.ToString("F4", CultureInfo.InvariantCulture))) + " ms");
        if (!Settled(medians))
        {
            Note($"WARNING: the frame times had not settled after {maxRounds} warm-up rounds; the figures below may be of partly compiled code");
        }
    }

    /// <summary>
    /// Settled: after five rounds at least, the last three walks ran within 15% of the fastest yet,
    /// and that is under a third of the first round's. A walk on first-tier code runs several times
    /// slower than on the final tier, and the tiers can plateau for a few rounds on a busy machine.
    /// </summary>
    private static bool Settled(List<double> medians)
    {
        var n = medians.Count;
        if (n < 5)
        {
            return false;
        }
        var fastest = medians.Min();
        return fastest * 3 <= medians[0] && medians.Skip(n - 3).All(m => m <= fastest * 1.15);
    }

    /// <summary>
    /// Before a recorded session: the games of the warm-up, thrown away, are collected, so the session
    /// starts on a heap that holds one game, as a player's process does.
    /// </summary>
    private static void ClearHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static void Play(int levels)
    {
        ClearHeap();
        using var session = new GameSession();
        var collections = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var play = Scenarios.Play(session, levels, maxFrames: 30 * 60 * 60 * levels);
        var gcs = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collections[g]).ToArray();
        var frames = play.FrameMs.Length;
        var median = Stats.Percentile(play.FrameMs, 0.5);
        var p99 = Stats.Percentile(play.FrameMs, 0.99);
        Figure("frame_median_ms", median, "ms");
        Figure("frame_p99_ms", p99, "ms");
        Figure("frame_median_budget", median / BudgetMs);
        Figure("frame_p99_budget", p99 / BudgetMs);
        Figure("frame_max_ms", play.FrameMs.Max(), "ms");
        Note($"real play: the playthrough bot on the shipped game from a fresh save, 600 frames of 1/60 s unrecorded, then {frames} frames "
            + $"({frames / 3600.0:F1} simulated minutes) until {play.LevelsCleared} levels were cleared; {play.FrameBytes.Sum() / (double)frames:F0} bytes a frame; "
            + $"garbage collections of generations 0, 1, 2 (the bot's own included): {gcs[0]}, {gcs[1]}, {gcs[2]}; "
            + $"frames over the budget: {play.FrameMs.Count(ms => ms > BudgetMs)}; the slowest: "
            + string.Join(", ", Enumerable.Range(0, frames).OrderByDescending(i => play.FrameMs[i]).Take(6)
                .Select(i => $"frame {i} ({play.PhaseOf[i]}{(play.Collected[i] ? $", with a collection pausing {play.PauseMs[i]:F1} ms and promoting {play.PromotedBytes[i] / 1024} KB" : "")}, {play.FrameBytes[i] / 1024.0:F0} KB) {play.FrameMs[i]:F1} ms")));
        Note("frames at or over the p99, by phase: " + string.Join(", ", Enumerable.Range(0, frames).Where(i => play.FrameMs[i] >= p99)
            .GroupBy(i => play.PhaseOf[i]).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}")));
        Note($"bot: {play.Violations} invariant failures; frames by phase: "
            + string.Join(", ", play.Phases.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        if (play.Phases.Keys.All(p => p == BotPhase.Starting))
        {
            Note("WARNING: the bot never left its Starting phase, so these frames are of the game standing idle, not of play");
        }
        Sounds(session);
    }

    /// <summary>The distinct sound effects the bot's play made, as the headless recorder heard them.</summary>
    private static void Sounds(GameSession session)
    {
        var heard = ((RecordingAudioDevice)session.Host.World.Audio).OneShots;
        var byName = heard.GroupBy(s => s.Path).OrderByDescending(g => g.Count()).ToList();
        Console.WriteLine($"sounds_in_play: {byName.Count}");
        Note($"sounds: {heard.Count} played, by effect: " + string.Join(", ", byName.Select(g => $"{g.Key["Sound/".Length..]} {g.Count()}")));
    }

    private static void Walk()
    {
        ClearHeap();
        using var session = new GameSession();
        var walk = Scenarios.Walk(session, 6000);
        long still = 0, steer = 0;
        int stillFrames = 0, steerFrames = 0;
        for (var i = 0; i < walk.FrameBytes.Length; i++)
        {
            if (walk.Moved[i])
            {
                steer += walk.FrameBytes[i];
                steerFrames++;
            }
            else
            {
                still += walk.FrameBytes[i];
                stillFrames++;
            }
        }
        Figure("walk_bytes_per_frame", still / (double)Math.Max(1, stillFrames), "B");
        Figure("steer_bytes_per_move", steer / (double)Math.Max(1, steerFrames), "B");
        Figure("walk_frame_median_ms", Stats.Percentile(walk.FrameMs, 0.5), "ms");
        Note($"walk: up and down the start room for {walk.FrameBytes.Length} frames after 600 unrecorded; the finger held still in {stillFrames} frames "
            + $"and moved in {steerFrames} (turns and heading fixes; each move is a drag event, a new turn tween and its event object); "
            + $"all frames together {walk.FrameBytes.Sum() / (double)walk.FrameBytes.Length:F0} bytes a frame; frames that allocated while the finger was still: "
            + Allocating(walk));
    }

    private static string Allocating(WalkResult walk)
    {
        var frames = Enumerable.Range(0, walk.FrameBytes.Length).Where(i => !walk.Moved[i] && walk.FrameBytes[i] != 0).ToList();
        return frames.Count == 0
            ? "none"
            : string.Join(", ", frames.Take(5).Select(i => $"frame {i}: {walk.FrameBytes[i]} B")) + (frames.Count > 5 ? $" and {frames.Count - 5} more" : "");
    }

    private static void Sale()
    {
        ClearHeap();
        using var session = new GameSession(seed: SeedLoad);
        if (Scenarios.Sale(session) is not { } sale)
        {
            Note("sale_bytes_per_frame: skipped (the character did not reach the drop-off pad or the sale did not end)");
            return;
        }
        var frames = sale.FrameMs.Length;
        Figure("sale_bytes_per_frame", sale.FrameBytes.Sum() / (double)frames, "B");
        Figure("sale_frame_median_ms", Stats.Percentile(sale.FrameMs, 0.5), "ms");
        Figure("sale_frame_p99_ms", Stats.Percentile(sale.FrameMs, 0.99), "ms");
        Note($"sale: {Scenarios.Load} units sold in {frames} frames, the second sale of the run; the first, while the pools of notes and popups fill, "
            + $"took {sale.FirstSaleFrames} frames at {sale.FirstSaleBytes / (double)Math.Max(1, sale.FirstSaleFrames):F0} bytes a frame. "
            + "Each unit sold retargets the one count-up of the gold, of the carried number and of its bar (each number's text made once and shared), sends the gold and load messages (typed, so nothing is boxed) and throws a pooled note that flies itself");
    }

    private static void Levels()
    {
        // Two rounds, interleaved, so that a slow spell of the machine does not land on one size only;
        // each size keeps its better round.
        var factors = new[] { 1, 10, 100 };
        var best = factors.ToDictionary(f => f, _ => double.MaxValue);
        var p99 = factors.ToDictionary(f => f, _ => double.MaxValue);
        var stacks = new Dictionary<int, int>();
        var objects = new Dictionary<int, int>();
        for (var round = 0; round < 2; round++)
        {
            foreach (var factor in factors)
            {
                using var level = new LargeLevel(factor);
                using var session = new GameSession(level.Root);
                var walk = Scenarios.Walk(session, 3000);
                best[factor] = Math.Min(best[factor], Stats.Percentile(walk.FrameMs, 0.5));
                p99[factor] = Math.Min(p99[factor], Stats.Percentile(walk.FrameMs, 0.99));
                stacks[factor] = level.Stacks;
                objects[factor] = session.Host.World.Scene.Roots.Sum(r => CountObjects(r.Transform));
            }
        }
        Figure("level_x10_ratio", best[10] / best[1]);
        Figure("level_x100_ratio", best[100] / best[1]);
        Note("levels: the walk above in level 1 and in copies of it 10 and 100 times larger (its floor, walls, lawn and heaps repeated on a grid, the heaps in their rooms); "
            + string.Join("; ", factors.Select(f => $"x{f}: {stacks[f]} stacks, {objects[f]} objects, median {best[f]:F4} ms, p99 {p99[f]:F4} ms")));
    }

    private static void Desktop()
    {
        const int launches = 7;
        var release = StartupFigures.PublishRelease(out var unpublished);
        if (release is null)
        {
            Note($"startup: the release build could not be made ({unpublished}); only the JIT-compiled build is measured");
        }
        if (StartupFigures.Desktop(release, launches, out var why) is not { } times)
        {
            Note($"startup_ms: skipped ({why})");
            return;
        }
        var bare = Stats.Percentile(times.Bare, 0.5);
        var jit = Stats.Percentile(times.Jit, 0.5);
        if (times.Release.Count > 0)
        {
            var published = Stats.Percentile(times.Release, 0.5);
            Figure("startup_ms", published, "ms");
            Figure("startup_vs_raylib", published / bare);
        }
        Figure("startup_raylib_ms", bare, "ms");
        Figure("startup_jit_ms", jit, "ms");
        Figure("startup_jit_vs_raylib", jit / bare);
        Note($"startup: from process start to the first drawn frame, median of {launches} launches each, taken in turns{(DisplayProcess.HasDisplay ? "" : ", under xvfb-run")}, all with --time-first-frame --memory-store: "
            + (times.Release.Count > 0 ? "the release build (dotnet publish -r " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + " --self-contained, compiled ahead of time) " + Launches(times.Release) + "; " : "")
            + "the game built beside the benchmarks (compiled by the JIT as it runs, as dotnet run plays it) " + Launches(times.Jit)
            + "; a bare Raylib program opening a window of the game's size and config flags and drawing one frame " + Launches(times.Bare));
    }

    private static void DesktopWalk()
    {
        var (bytes, detail) = DesktopWalkFigures.Measure();
        if (bytes is not { } perFrame)
        {
            Note($"desktop_walk_bytes_per_frame: skipped ({detail})");
            return;
        }
        Figure("desktop_walk_bytes_per_frame", perFrame, "B");
        Note($"desktop walk: the desktop game (--walk-bytes {DesktopWalkFigures.Frames} --memory-store{(DisplayProcess.HasDisplay ? "" : ", under xvfb-run")}) walking up and down the start room by itself, whole frames with drawing: {detail}");
    }

    private static string Launches(List<double> times) =>
        string.Join(", ", times.Order().Select(t => t.ToString("F0", CultureInfo.InvariantCulture))) + " ms";

    private static void Render()
    {
        WindowFigures("render", "render_vs_raylib", "render_", "raylib_");
        WindowFigures("play-render", "play_render_vs_raylib", "play_");
    }

    /// <summary>Runs one of the window measurements in a process of its own and prints its figures and notes.</summary>
    private static void WindowFigures(string mode, string key, params string[] prefixes)
    {
        if (DisplayProcess.Unavailable is { } why)
        {
            Note($"{key}: skipped ({why})");
            return;
        }
        var (program, arguments) = DisplayProcess.Launcher("CashHaul.Bench");
        arguments.AddRange([mode, "300"]);
        var run = DisplayProcess.Run(program, arguments, TimeSpan.FromMinutes(5));
        var lines = run?.Output.Split('\n').Select(l => l.TrimEnd()).Where(l => prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal)) || l.StartsWith("# ", StringComparison.Ordinal)).ToList();
        if (run is not { ExitCode: 0 } || lines is null || !lines.Any(l => l.StartsWith(key + ": ", StringComparison.Ordinal)))
        {
            Note($"{key}: skipped (the {mode} run {(run is null ? "did not finish" : $"exited with {run.Value.ExitCode}")})");
            return;
        }
        foreach (var line in lines)
        {
            Console.WriteLine(line.StartsWith('#') ? $"# {mode}: " + line[2..] : line);
        }
    }

    private static void SeedLoad(CashHaul.Engine.Storage.IPreferences store) => store.SetInt(CapacityMgr.CUR_CAPACITY, Scenarios.Load);

    private static int CountObjects(CashHaul.Engine.Scene.Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += CountObjects(t.GetChild(i));
        }
        return n;
    }

    private static void Figure(string name, double value, string? unit = null)
    {
        var number = Math.Abs(value) >= 100 ? value.ToString("F0", CultureInfo.InvariantCulture)
            : Math.Abs(value) >= 1 ? value.ToString("F2", CultureInfo.InvariantCulture)
            : value.ToString("G3", CultureInfo.InvariantCulture);
        Console.WriteLine(unit is null ? $"{name}: {number}" : $"{name}: {number} {unit}");
    }

    private static void Note(string text) => Console.WriteLine("# " + text);
}
