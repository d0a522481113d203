namespace CashHaul.Engine.Services;

/// <summary>
/// The outside SDKs one world talks to: the ad network, analytics, the social SDK and the phone's
/// native bridge. A member left null is an SDK this platform does not have; the game plays on
/// without it (and logs what it could not do). Immutable: make a changed copy with <c>with</c>.
/// </summary>
public sealed record PlatformServices
{
    public IAdNetwork? Ads { get; init; }

    public IAnalyticsSdk? Analytics { get; init; }

    public ISocialSdk? Social { get; init; }

    public INativeBridge? NativeBridge { get; init; }

    /// <summary>The headless, scriptable stand-ins for all four, fresh for one world.</summary>
    public static PlatformServices Headless() => new()
    {
        Ads = new ScriptedAdNetwork(),
        Analytics = new RecordingAnalytics(),
        Social = new RecordingSocial(),
        NativeBridge = new RecordingNativeBridge(),
    };
}
