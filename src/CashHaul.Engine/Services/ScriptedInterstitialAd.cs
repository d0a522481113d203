namespace CashHaul.Engine.Services;

/// <summary>The headless interstitial made by <see cref="ScriptedAdNetwork"/>.</summary>
public sealed class ScriptedInterstitialAd : ScriptedFullScreenAd, IInterstitialAd
{
    internal ScriptedInterstitialAd(ScriptedAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }
}
