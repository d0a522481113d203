using CashHaul.Engine.Services;

namespace CashHaul.Bot;

/// <summary>
/// Plays the advertising network's side when the host runs on the scripted network: it finishes the
/// start-up, answers every load with an ad, and lets every ad the game shows run to its end, a rewarded
/// one paying out. The game asks for ads by itself; this only stands in for the network and the
/// person watching.
/// </summary>
internal sealed class AdDesk
{
    private readonly ScriptedAdNetwork? network;

    public AdDesk(ScriptedAdNetwork? network)
    {
        this.network = network;
    }

    /// <summary>Rewarded ads watched to the end so far.</summary>
    public int RewardsPaid { get; private set; }

    /// <summary>Interstitials shown and closed so far.</summary>
    public int InterstitialsShown { get; private set; }

    public void Serve()
    {
        if (network is null)
        {
            return;
        }
        if (!network.IsInitialized && network.InitializeCalls > 0)
        {
            network.CompleteInitialization();
        }
        foreach (var ad in network.Interstitials)
        {
            if (ad.LoadPending)
            {
                ad.CompleteLoad();
            }
            if (ad.IsShowing)
            {
                ad.Open();
                ad.Close();
                InterstitialsShown++;
            }
        }
        foreach (var ad in network.RewardedAds)
        {
            if (ad.LoadPending)
            {
                ad.CompleteLoad();
            }
            if (ad.IsShowing)
            {
                ad.Open();
                ad.EarnReward();
                ad.Close();
                RewardsPaid++;
            }
        }
        foreach (var ad in network.Banners)
        {
            if (ad.LoadPending)
            {
                ad.CompleteLoad();
            }
        }
    }
}
