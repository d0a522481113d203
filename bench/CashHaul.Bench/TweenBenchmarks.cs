/*
 * Times one advance of 1000 tweens, without the rest of a world frame. Setup starts 250 of each of
 * four kinds on a headless host, and each benchmark call moves that same set on by 1/60.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Bench;

/// <summary>A thousand running tweens (moves, scales, rotations and floats) advanced by one frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost? host;
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject("t" + i).Transform;
            // A duration of 1e6 takes 60 million such advances, so no tween nears its end while
            // measuring.
            switch (i % 4)
            {
                case 0: o.DoMove(new Vector3(i, 0, 0), 1e6f).SetLoops(-1); break;
                case 1: o.DoScale(2f, 1e6f).SetLoops(-1); break;
                case 2: o.DoRotate(new Vector3(0, 180, 0), 1e6f).SetLoops(-1); break;
                default: Tweens.To(() => sink, v => sink = v, 1f, 1e6f).SetLoops(-1); break;
            }
        }
        // Keeps the tweens' first step out of the measurement.
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void AdvanceThousandTweens() => host!.World.Tweens.Advance(1f / 60f, 1f / 60f);
}
