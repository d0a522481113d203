using BenchmarkDotNet.Running;

namespace CashHaul.Bench;

/// <summary>
/// Runs the micro-benchmarks (BenchmarkDotNet; pass its usual arguments, e.g. --filter '*Bus*'),
/// with "figures" a quick one-run measurement printed as ratios against the frame budget, or with
/// "render" the renderer against a bare Raylib loop, with "play-render" the real play scene against
/// one, or with "startup" only the desktop start-up figures (these need a display), with "sale" only
/// the sale's figures, or with "play" a quick look at the real-play frame figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "figures")
        {
            return Figures.Run(args.Skip(1).ToArray());
        }
        if (args.Length > 0 && args[0] == "play")
        {
            return Figures.PlayOnly();
        }
        if (args.Length > 0 && args[0] == "sale")
        {
            return Figures.SaleOnly();
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            return Figures.Startup();
        }
        if (args.Length > 0 && args[0] == "render")
        {
            return RenderFigures.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 300);
        }
        if (args.Length > 0 && args[0] == "play-render")
        {
            CashHaul.Engine.Rendering.GraphicsQuality? quality = args.Length > 2 && Enum.TryParse<CashHaul.Engine.Rendering.GraphicsQuality>(args[2], ignoreCase: true, out var q) ? q : null;
            return PlayRenderFigures.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 300, quality);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
