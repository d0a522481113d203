using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The cover shown while loading. It listens to the loading progress but shows no figure: loading
/// lasts only part of the first frame.
/// </summary>
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    protected override void InitMsg() => Send.RegisterMsg(SendType.LoadingProgress, OnLoadingProgress);

    protected override void ClearMsg() => Send.UnregisterMsg(SendType.LoadingProgress, OnLoadingProgress);

    // The cover shows no figure, so the progress value is not read.
    private void OnLoadingProgress(object[] objs)
    {
    }
}
