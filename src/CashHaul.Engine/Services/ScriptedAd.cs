namespace CashHaul.Engine.Services;

/// <summary>
/// The headless ad object: it records the game's calls and raises a notification only when a test
/// says so. The scripting calls (<see cref="CompleteLoad"/>, <see cref="FailLoad"/>,
/// <see cref="Open"/>, <see cref="Close"/>) raise on the test's thread, or on a worker thread when
/// the network's <see cref="ScriptedAdNetwork.NotifyOnWorkerThread"/> is set.
/// </summary>
public abstract class ScriptedAd : IAdObject
{
    private readonly ScriptedAdNetwork network;
    private int loadRequests;
    private volatile bool loadPending;
    private volatile bool isLoaded;

    private protected ScriptedAd(ScriptedAdNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    /// <summary>The unit identifier the ad was made for.</summary>
    public string UnitId { get; }

    /// <summary>How many times <see cref="Load"/> was called.</summary>
    public int LoadRequests => Volatile.Read(ref loadRequests);

    /// <summary>A load was asked for and the test has not answered it yet.</summary>
    public bool LoadPending => loadPending;

    /// <summary>An ad is loaded and not yet used up.</summary>
    public bool IsLoaded
    {
        get => isLoaded;
        protected set => isLoaded = value;
    }

    public void Load()
    {
        Interlocked.Increment(ref loadRequests);
        loadPending = true;
    }

    /// <summary>Answers the load: the ad is loaded, then <see cref="Loaded"/> is raised.</summary>
    public void CompleteLoad()
    {
        loadPending = false;
        IsLoaded = true;
        Notify(() => Loaded?.Invoke());
    }

    /// <summary>Answers the load with a failure carrying <paramref name="message"/>.</summary>
    public void FailLoad(string message)
    {
        loadPending = false;
        IsLoaded = false;
        Notify(() => FailedToLoad?.Invoke(message));
    }

    /// <summary>Raises <see cref="Opening"/>: the ad is on screen.</summary>
    public void Open() => Notify(() => Opening?.Invoke());

    /// <summary>Raises <see cref="Closed"/>: the ad has left the screen.</summary>
    public virtual void Close() => Notify(() => Closed?.Invoke());

    private protected void Notify(Action raise) => CallbackThread.Deliver(network.NotifyOnWorkerThread, raise);
}
