using System.Diagnostics;
using CashHaul.Engine.Hosting;

namespace CashHaul.Bench;

/// <summary>
/// Quick whole-frame figures measured in one run: the cost of a frame against the 16.7 ms budget and
/// the bytes allocated per frame. Cheaper than the micro-benchmarks and good enough to see a trend.
/// </summary>
public static class Figures
{
    private const double BudgetMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        Report("empty world", frames, _ => { });
        return 0;
    }

    /// <summary>Runs <paramref name="frames"/> frames of a world built by <paramref name="build"/> and prints the figures.</summary>
    public static void Report(string name, int frames, Action<HeadlessHost> build)
    {
        using var host = new HeadlessHost();
        build(host);
        host.RunFrames(120); // warm up
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var perFrameMs = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{name}: {perFrameMs * 1000:F2} us a frame = {perFrameMs / BudgetMs:P3} of the 16.7 ms budget; {allocated / (double)frames:F0} bytes allocated a frame");
    }
}
