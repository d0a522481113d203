namespace CashHaul.Engine.Services;

/// <summary>
/// What every ad object of the advertising SDK offers: a load request and the notifications of its
/// life. Notifications may be raised on any thread.
/// </summary>
public interface IAdObject
{
    /// <summary>Asks for an ad with the default request; the answer is <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load();

    /// <summary>An ad has been loaded and can be shown.</summary>
    event Action? Loaded;

    /// <summary>The load failed; the argument is the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The ad has opened on screen (for a banner: it was clicked and opened its page).</summary>
    event Action? Opening;

    /// <summary>The ad has been closed and the game has the screen back.</summary>
    event Action? Closed;
}
