using CashHaul.Engine.Loop;
using CashHaul.Engine.Services;

namespace ZorvGames.Bundles.Internal;

/// <summary>The outside SDKs of the running world; null when its platform has none.</summary>
internal static class SdkServices
{
    public static IAdNetwork? Ads => World.Current?.Systems.Platform.Ads;

    public static IAnalyticsSdk? Analytics => World.Current?.Systems.Platform.Analytics;

    public static ISocialSdk? Social => World.Current?.Systems.Platform.Social;
}
