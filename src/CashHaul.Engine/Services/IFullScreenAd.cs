namespace CashHaul.Engine.Services;

/// <summary>An ad that covers the screen when shown: the ready flag, the show call and the show failure.</summary>
public interface IFullScreenAd : IAdObject
{
    /// <summary>An ad is loaded and has not been shown yet.</summary>
    bool IsLoaded { get; }

    /// <summary>Shows the loaded ad; a shown ad is used up, so the next show needs a new load.</summary>
    void Show();

    /// <summary>The ad could not be shown; the argument is the SDK's message.</summary>
    event Action<string>? FailedToShow;
}
