namespace CashHaul.Engine.Services;

/// <summary>A full-screen ad shown between activities; it pays nothing.</summary>
public interface IInterstitialAd : IFullScreenAd
{
}
