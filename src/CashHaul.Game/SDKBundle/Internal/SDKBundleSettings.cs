using System.Text.Json;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The bundle's configuration, read from the JSON resource "SDKBundle/Settings": whether ads and
/// the frame-rate label are on, the interstitial interval, and the keys and unit identifiers of the
/// outside SDKs. Keys and identifiers are configuration only; nothing writes them to the log.
/// </summary>
public sealed class SDKBundleSettings
{
    public const string SETTING_RESOURCES_PATH = "SDKBundle/Settings";

    public bool enableFPS;
    public string gameAnalyticsAndroidGameKey = "";
    public string gameAnalyticsAndroidSecretKey = "";
    public string gameAnalyticsIosGameKey = "";
    public string gameAnalyticsIosSecretKey = "";
    public string facebookAppId = "";
    public bool enableAdmobAd;
    public float interstitialIntervalTime = 15f;
    public string androidAdmobAppID = "";
    public string androidRewardAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidBannerAdUnitID = "";
    public string iOSAdmobAppID = "";
    public string iOSRewardAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string? EditorIdfa;

    /// <summary>
    /// Reads the settings resource from <paramref name="store"/>; null when it is missing, and null
    /// with one error line (naming the line, never a value) when it is not a settings record.
    /// </summary>
    public static SDKBundleSettings? Load(AssetStore? store)
    {
        var text = store?.LoadText(SETTING_RESOURCES_PATH);
        if (text is null)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, SDKBundleSettingsJson.Default.SDKBundleSettings);
        }
        catch (JsonException e)
        {
            Log.Error($"Settings {SETTING_RESOURCES_PATH} could not be read (line {(e.LineNumber ?? 0) + 1}).");
            return null;
        }
    }
}
