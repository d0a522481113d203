namespace CashHaul.Engine.Services;

/// <summary>A banner of the standard size at the bottom of the screen.</summary>
public interface IBannerAd : IAdObject
{
    /// <summary>Shows the loaded banner.</summary>
    void Show();

    /// <summary>Hides the banner; it can be shown again after a new load.</summary>
    void Hide();
}
