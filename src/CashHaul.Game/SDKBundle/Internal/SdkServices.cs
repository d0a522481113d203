using CashHaul.Engine.Loop;
using CashHaul.Engine.Services;

namespace ZorvGames.Bundles.Internal;

/// <summary>The outside SDKs installed on the running world; null when a host installed none.</summary>
internal static class SdkServices
{
    public static IAdNetwork? Ads => World.Current?.GetService<IAdNetwork>();

    public static IAnalyticsSdk? Analytics => World.Current?.GetService<IAnalyticsSdk>();

    public static ISocialSdk? Social => World.Current?.GetService<ISocialSdk>();
}
