namespace CashHaul.Engine.Services;

/// <summary>
/// The headless social SDK. Initialisation waits until a test answers it with
/// <see cref="CompleteInitialization"/>; <see cref="SetGameShown"/> plays the SDK covering and
/// uncovering the game. With <see cref="NotifyOnWorkerThread"/> set, both callbacks are raised on a
/// worker thread. App events and activations are kept in order. Safe to use from any thread.
/// </summary>
public sealed class RecordingSocial : ISocialSdk
{
    private readonly object gate = new();
    private readonly List<SocialAppEvent> appEvents = new();
    private readonly List<Action> pendingInit = new();
    private Action<bool>? visibility;
    private volatile bool isInitialized;
    private int initializeCalls;
    private int activations;

    /// <summary>Raise the callbacks on a worker thread instead of the caller's.</summary>
    public bool NotifyOnWorkerThread { get; set; }

    public bool IsInitialized => isInitialized;

    /// <summary>How many times the game called <see cref="Initialize"/>.</summary>
    public int InitializeCalls
    {
        get { lock (gate) { return initializeCalls; } }
    }

    /// <summary>How many app activations were reported.</summary>
    public int Activations
    {
        get { lock (gate) { return activations; } }
    }

    public IReadOnlyList<SocialAppEvent> AppEvents
    {
        get { lock (gate) { return appEvents.ToArray(); } }
    }

    public void Initialize(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        lock (gate)
        {
            initializeCalls++;
            pendingInit.Add(onInitComplete);
            visibility = onVisibilityChanged;
        }
    }

    /// <summary>Answers every initialisation asked for so far, as a success or a failure.</summary>
    public void CompleteInitialization(bool success = true)
    {
        Action[] callbacks;
        lock (gate)
        {
            callbacks = pendingInit.ToArray();
            pendingInit.Clear();
        }
        isInitialized = success;
        foreach (var callback in callbacks)
        {
            CallbackThread.Deliver(NotifyOnWorkerThread, callback);
        }
    }

    /// <summary>Calls the visibility callback: false when the SDK covers the game, true when it is shown again.</summary>
    public void SetGameShown(bool shown)
    {
        Action<bool>? callback;
        lock (gate) { callback = visibility; }
        if (callback is not null)
        {
            CallbackThread.Deliver(NotifyOnWorkerThread, () => callback(shown));
        }
    }

    public void ActivateApp()
    {
        lock (gate) { activations++; }
    }

    public void LogAppEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var copy = parameters is null ? null : new Dictionary<string, object>(parameters);
        lock (gate) { appEvents.Add(new SocialAppEvent(eventName, copy)); }
    }
}
