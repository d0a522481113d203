using System.Collections.Concurrent;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Loop;

/// <summary>
/// Hands work from any thread to the world's main thread. Posted actions run in the order they
/// were posted, at the very start of the next frame; one that throws is logged and the rest still
/// run. Outside SDKs call back on their own threads, so their notifications come in through here.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>How many actions wait for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues <paramref name="action"/> for the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what was posted before the call; actions posted while it runs wait for the next frame.</summary>
    internal void Drain()
    {
        for (var count = queue.Count; count > 0 && queue.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
