/*
 * Setup creates a headless host and registers four listeners; each benchmark call then sends one
 * gold change, and their handlers update the shared sum it returns.
 */
using BenchmarkDotNet.Attributes;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Bench;

/// <summary>One bus message delivered to four listeners, the common case of a gold or carried-amount change.</summary>
[MemoryDiagnoser]
public class BusBenchmarks
{
    private HeadlessHost? host;
    private int sum;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 4; i++)
        {
            var listener = new Listener(this);
            Send.RegisterMsg(SendType.GoldChange, listener.OnGold);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int SendToFourListeners()
    {
        // Arguments are evaluated before delivery, so all four listeners get the same pair: from
        // sum 0 they read 1, each adds 1, and 4 is returned.
        GoldChangeMessage.Send(sum, sum + 1);
        return sum;
    }

    private sealed class Listener(BusBenchmarks owner)
    {
        public void OnGold(object[] objs) => owner.sum += GoldChangeMessage.Read(objs).After & 1;
    }
}
