using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace ZorvGames.Bundles.Internal.Analytics;

/// <summary>
/// Talks to the social SDK: starts it, reports app activations, and sends app events, keeping
/// those that come before the SDK has answered its start and sending them, in order, once it has.
/// The SDK's callbacks are handed to the main thread before they touch anything.
/// </summary>
public sealed class FBMgr : Singleton<FBMgr>
{
    /// <summary>The social SDK has answered its initialisation (successfully or not).</summary>
    public bool isInit;

    internal readonly List<string> storedEvent = new();
    internal readonly List<KeyValuePair<string, Dictionary<string, object>>> storedComplexEvent = new();

    /// <summary>Reports an activation when the SDK is ready; otherwise starts it.</summary>
    public void Init()
    {
        var social = SdkServices.Social;
        if (social is null)
        {
            return;
        }
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        var mainThread = World.Require().MainThread;
        social.Initialize(
            () => mainThread.Post(InitCallback),
            shown => mainThread.Post(() => OnHideGame(shown)));
    }

    /// <summary>The SDK has answered: on success report an activation and send what was kept.</summary>
    public void InitCallback()
    {
        isInit = true;
        var social = SdkServices.Social;
        if (social is { IsInitialized: true })
        {
            social.ActivateApp();
            TrackStoredEvent();
            ZorvLog.Log("RoviVAZBundle", "Initializing Facebook");
        }
        else
        {
            Log.Error("Failed to initialize the Facebook SDK");
        }
    }

    /// <summary>The game stands still while the social SDK covers it.</summary>
    public void OnHideGame(bool isGameShown)
    {
        if (World.Current is { } world)
        {
            world.Time.TimeScale = isGameShown ? 1f : 0f;
        }
    }

    /// <summary>An app event with the one parameter {<paramref name="param"/>: <paramref name="obj"/>} when both are given.</summary>
    public void Log_FB_Event(string eventName, string? param, object? obj)
    {
        if (param is not null && obj is not null)
        {
            TrackEvent(eventName, new Dictionary<string, object> { [param] = obj });
        }
        else
        {
            TrackEvent(eventName, null);
        }
    }

    public void Log_FB_Event(string eventName, Dictionary<string, object>? dic) => TrackEvent(eventName, dic);

    /// <summary>Sends the app event now when the SDK is ready, otherwise keeps it for later.</summary>
    public void TrackEvent(string eventName, Dictionary<string, object>? eventParam)
    {
        var social = SdkServices.Social;
        if (social is { IsInitialized: true })
        {
            social.LogAppEvent(eventName, eventParam);
        }
        else if (eventParam is null)
        {
            storedEvent.Add(eventName);
        }
        else
        {
            storedComplexEvent.Add(new KeyValuePair<string, Dictionary<string, object>>(eventName, eventParam));
        }
    }

    /// <summary>Sends every kept name in order, then every kept name with parameters in order.</summary>
    public void TrackStoredEvent()
    {
        foreach (var name in storedEvent.ToArray())
        {
            TrackEvent(name, null);
        }
        storedEvent.Clear();
        foreach (var (name, parameters) in storedComplexEvent.ToArray())
        {
            TrackEvent(name, parameters);
        }
        storedComplexEvent.Clear();
    }
}
