using System.Globalization;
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
        var playFrames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 18000;

        // First, while nothing of the game is compiled yet: a player's boot.
        var bootCold = StartupFigures.Headless();
        var bootWarm = StartupFigures.Headless();
        WarmUp();

        Note($"frame budget {BudgetMs:F1} ms; the save is SQLite in a temporary folder; {Environment.ProcessorCount} cores");
        Play(playFrames);
        Walk();
        Sale();
        Levels();

        Figure("headless_boot_ms", bootCold, "ms");
        Figure("headless_boot_warm_ms", bootWarm, "ms");
        Note("headless boot: making the host on the main scene and running its first frame; cold is the first boot of this process, warm the second");
        Desktop();
        Render();
        return 0;
    }

    /// <summary>
    /// Walks, sales and bot play, thrown away, until the walk's median frame settles: the runtime
    /// recompiles hot code in tiers on a background thread, a while after it gets hot, and the
    /// figures are about the compiled game, not the first tiers of the JIT.
    /// </summary>
    private static void WarmUp()
    {
        var medians = new List<double>();
        for (var round = 0; round < 15; round++)
        {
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
                Scenarios.Play(play, 1200, warmup: 0);
            }
            var n = medians.Count;
            if (n >= 4 && Math.Abs(medians[n - 1] - medians[n - 2]) <= 0.1 * medians[n - 2])
            {
                break;
            }
            Thread.Sleep(300);
        }
        Note($"warm-up: {medians.Count} rounds; the walk's median frame went "
            + string.Join(" > ", medians.Select(m => m.ToString("F4", CultureInfo.InvariantCulture))) + " ms");
    }

    private static void Play(int frames)
    {
        using var session = new GameSession();
        var play = Scenarios.Play(session, frames);
        var median = Stats.Percentile(play.FrameMs, 0.5);
        var p99 = Stats.Percentile(play.FrameMs, 0.99);
        Figure("frame_median_ms", median, "ms");
        Figure("frame_p99_ms", p99, "ms");
        Figure("frame_median_budget", median / BudgetMs);
        Figure("frame_p99_budget", p99 / BudgetMs);
        Note($"real play: the playthrough bot on the shipped game from a fresh save, {frames} frames of 1/60 s after 600 unrecorded; "
            + $"max {play.FrameMs.Max():F3} ms, {play.FrameBytes.Sum() / (double)frames:F0} bytes a frame");
        Note($"bot: {play.LevelsCleared} levels cleared, {play.Violations} invariant failures; frames by phase: "
            + string.Join(", ", play.Phases.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
    }

    private static void Walk()
    {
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
            + "Each unit sold starts count-up tweens of the gold, the carried number and its bar, which format their text every frame they run, and throws a note");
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
        var (launches, why) = StartupFigures.Desktop(5);
        if (launches is null)
        {
            Note($"startup_ms: skipped ({why})");
            return;
        }
        launches.Sort();
        Figure("startup_ms", launches[launches.Count / 2], "ms");
        Note($"startup: the desktop game (--time-first-frame --memory-store{(DisplayProcess.HasDisplay ? "" : ", under xvfb-run")}) from process start to its first drawn frame, median of {launches.Count} launches: "
            + string.Join(", ", launches.Select(t => t.ToString("F0", CultureInfo.InvariantCulture))) + " ms");
    }

    private static void Render()
    {
        if (DisplayProcess.Unavailable is { } why)
        {
            Note($"render_vs_raylib: skipped ({why})");
            return;
        }
        var (program, arguments) = DisplayProcess.Launcher("CashHaul.Bench");
        arguments.AddRange(["render", "300"]);
        var run = DisplayProcess.Run(program, arguments, TimeSpan.FromMinutes(5));
        var lines = run?.Output.Split('\n').Select(l => l.TrimEnd()).Where(l => l.StartsWith("render_", StringComparison.Ordinal) || l.StartsWith("raylib_", StringComparison.Ordinal) || l.StartsWith("# ", StringComparison.Ordinal)).ToList();
        if (run is not { ExitCode: 0 } || lines is null || !lines.Any(l => l.StartsWith("render_vs_raylib: ", StringComparison.Ordinal)))
        {
            Note($"render_vs_raylib: skipped (the render run {(run is null ? "did not finish" : $"exited with {run.Value.ExitCode}")})");
            return;
        }
        foreach (var line in lines)
        {
            Console.WriteLine(line.StartsWith('#') ? "# render: " + line[2..] : line);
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
