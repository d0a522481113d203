using System.Collections.Concurrent;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Services;

/// <summary>
/// One background thread that raises the house network's notifications in the order they were
/// posted, as a real SDK calls back from a thread of its own.
/// </summary>
internal sealed class SdkCallbackThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread thread;

    public SdkCallbackThread()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "House ads" };
        thread.Start();
    }

    public void Post(Action notify)
    {
        if (!queue.IsAddingCompleted)
        {
            queue.Add(notify);
        }
    }

    /// <summary>Posts after a delay in real milliseconds.</summary>
    public void PostLater(int milliseconds, Action notify) =>
        _ = Task.Delay(milliseconds).ContinueWith(_ => Post(notify), TaskScheduler.Default);

    public void Dispose()
    {
        queue.CompleteAdding();
        thread.Join(500);
    }

    private void Run()
    {
        foreach (var notify in queue.GetConsumingEnumerable())
        {
            try
            {
                notify();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
