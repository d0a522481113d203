using CashHaul.Engine.Services;

namespace CashHaul.Game.Tests.SDKBundle;

/// <summary>
/// An analytics SDK that writes every call, the initialisation among them, into one list in the
/// order it came, so a test can see what reached the SDK before it was started.
/// </summary>
internal sealed class OrderedAnalytics : IAnalyticsSdk
{
    public List<string> Calls { get; } = new();

    public void Initialize() => Calls.Add("initialize");

    public void SendDesignEvent(string eventName) => Calls.Add("design " + eventName);

    public void SendProgressionEvent(ProgressionStatus status, string progression) => Calls.Add($"progression {status} {progression}");

    public void SendProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Calls.Add($"progression {status} {progression} {score}");

    public void SendAdEvent(AdAction action, AdType adType, string network, string placement) =>
        Calls.Add($"ad {action} {adType} {placement}");

    public void RecordImpressions(IAdObject ad)
    {
    }
}
