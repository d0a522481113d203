namespace CashHaul.Engine.Services;

/// <summary>
/// The social SDK, used for app events. Its callbacks may arrive on any thread; a consumer that
/// touches game state forwards them to the main thread first.
/// </summary>
public interface ISocialSdk
{
    /// <summary>True once the SDK has been initialised successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> is called once when it has answered (read
    /// <see cref="IsInitialized"/> for the outcome); <paramref name="onVisibilityChanged"/> is called
    /// with false when the SDK covers the game and with true when the game is shown again.
    /// </summary>
    void Initialize(Action onInitComplete, Action<bool> onVisibilityChanged);

    /// <summary>Reports that the app has been activated (started or brought back).</summary>
    void ActivateApp();

    /// <summary>Logs a named app event, with parameters when given.</summary>
    void LogAppEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null);
}
