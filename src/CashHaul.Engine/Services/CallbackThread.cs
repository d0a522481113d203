using System.Runtime.ExceptionServices;

namespace CashHaul.Engine.Services;

/// <summary>
/// Raises a stand-in's notification either on the calling thread or on a fresh worker thread, the
/// way real SDKs call back. The caller waits for the worker, so a test stays deterministic; an
/// exception thrown by a subscriber comes back to the caller.
/// </summary>
internal static class CallbackThread
{
    public static void Deliver(bool onWorker, Action notify)
    {
        if (!onWorker)
        {
            notify();
            return;
        }
        ExceptionDispatchInfo? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                notify();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "SDK callback",
        };
        worker.Start();
        worker.Join();
        failure?.Throw();
    }
}
