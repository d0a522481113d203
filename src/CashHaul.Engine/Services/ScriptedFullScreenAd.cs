namespace CashHaul.Engine.Services;

/// <summary>
/// A headless full-screen ad: showing a loaded ad uses it up and marks it as on screen; showing
/// one that is not loaded is only counted. Opening, closing and failing are the test's to raise.
/// </summary>
public abstract class ScriptedFullScreenAd : ScriptedAd, IFullScreenAd
{
    private int showRequests;
    private volatile bool isShowing;

    private protected ScriptedFullScreenAd(ScriptedAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public event Action<string>? FailedToShow;

    /// <summary>How many times <see cref="Show"/> was called, loaded or not.</summary>
    public int ShowRequests => Volatile.Read(ref showRequests);

    /// <summary>A loaded ad was shown and has not been closed or failed yet.</summary>
    public bool IsShowing => isShowing;

    public void Show()
    {
        Interlocked.Increment(ref showRequests);
        if (IsLoaded)
        {
            IsLoaded = false;
            isShowing = true;
        }
    }

    /// <summary>Raises <see cref="FailedToShow"/> with <paramref name="message"/>; the ad leaves the screen.</summary>
    public void FailShow(string message)
    {
        isShowing = false;
        Notify(() => FailedToShow?.Invoke(message));
    }

    public override void Close()
    {
        isShowing = false;
        base.Close();
    }
}
