using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Services;

/// <summary>
/// An ad object of the house network: loading takes a short, varying time and now and then fails;
/// every notification is raised on the network's callback thread.
/// </summary>
internal abstract class HouseAd : IAdObject
{
    private int state; // 0 empty, 1 loading, 2 loaded

    protected HouseAd(HouseAdNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    public string UnitId { get; }

    public bool IsLoaded => Volatile.Read(ref state) == 2;

    protected HouseAdNetwork Network { get; }

    public void Load()
    {
        if (Interlocked.CompareExchange(ref state, 1, 0) != 0)
        {
            return;
        }
        Network.Fetch(this);
    }

    internal void FinishLoad(string? error)
    {
        Volatile.Write(ref state, error is null ? 2 : 0);
        if (error is null)
        {
            Loaded?.Invoke();
        }
        else
        {
            FailedToLoad?.Invoke(error);
        }
    }

    /// <summary>Takes the loaded ad for showing; false when there is none.</summary>
    protected bool UseUp() => Interlocked.CompareExchange(ref state, 0, 2) == 2;

    internal void RaiseOpening() => Opening?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();
}
