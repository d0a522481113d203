namespace CashHaul.Engine.Services;

/// <summary>The headless banner made by <see cref="ScriptedAdNetwork"/>: it remembers whether it is shown.</summary>
public sealed class ScriptedBannerAd : ScriptedAd, IBannerAd
{
    private volatile bool visible;

    internal ScriptedBannerAd(ScriptedAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    /// <summary>Shown by the game and not hidden since.</summary>
    public bool Visible => visible;

    public void Show() => visible = true;

    public void Hide() => visible = false;
}
