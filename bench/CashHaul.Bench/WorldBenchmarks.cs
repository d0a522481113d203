using BenchmarkDotNet.Attributes;
using CashHaul.Engine.Hosting;

namespace CashHaul.Bench;

/// <summary>The fixed cost of one frame of a world with nothing in it.</summary>
[MemoryDiagnoser]
public class WorldBenchmarks
{
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup() => host = new HeadlessHost();

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void EmptyWorldFrame() => host!.Step(1f / 60f);
}
