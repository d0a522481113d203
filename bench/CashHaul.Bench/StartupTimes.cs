namespace CashHaul.Bench;

/// <summary>Start-up times in milliseconds, one per launch: the release build, the JIT-compiled build, the bare Raylib program.</summary>
public sealed class StartupTimes
{
    public List<double> Release { get; } = new();

    public List<double> Jit { get; } = new();

    public List<double> Bare { get; } = new();
}
