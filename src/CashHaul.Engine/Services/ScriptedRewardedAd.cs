namespace CashHaul.Engine.Services;

/// <summary>The headless rewarded ad made by <see cref="ScriptedAdNetwork"/>; the test decides when it pays out.</summary>
public sealed class ScriptedRewardedAd : ScriptedFullScreenAd, IRewardedAd
{
    internal ScriptedRewardedAd(ScriptedAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public event Action? UserEarnedReward;

    /// <summary>Raises <see cref="UserEarnedReward"/>: the player has earned the reward.</summary>
    public void EarnReward() => Notify(() => UserEarnedReward?.Invoke());
}
