using BenchmarkDotNet.Running;

namespace CashHaul.Bench;

/// <summary>
/// Runs the micro-benchmarks (BenchmarkDotNet; pass its usual arguments, e.g. --filter '*Bus*'),
/// or with "figures" a quick one-run measurement printed as ratios against the frame budget.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "figures")
        {
            return Figures.Run(args.Skip(1).ToArray());
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
