namespace CashHaul.Engine.Services;

/// <summary>The kind of an ad, in analytics ad events and ad-revenue impressions.</summary>
public enum AdType
{
    /// <summary>A full-screen ad between activities.</summary>
    Interstitial = 0,

    /// <summary>A full-screen ad watched for a reward.</summary>
    RewardedVideo = 1,

    /// <summary>The banner at the bottom of the screen.</summary>
    Banner = 2,
}
