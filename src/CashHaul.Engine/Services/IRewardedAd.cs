namespace CashHaul.Engine.Services;

/// <summary>A full-screen ad the player chooses to watch in exchange for a reward.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>The player has watched long enough to earn the reward (raised before <see cref="IAdObject.Closed"/>).</summary>
    event Action? UserEarnedReward;
}
