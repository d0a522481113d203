using CashHaul.Engine.Scene;
using CashHaul.Game.Progress;

namespace CashHaul.Desktop.Demo;

/// <summary>
/// Puts one mask on the character copy it sits under, on the first frame: a preview line-up shows
/// every mask although each copy of the character wears the saved choice when it is made.
/// </summary>
public sealed class DemoMaskWearer : Component
{
    /// <summary>The mask model to show; -1 for the bare face.</summary>
    public int Index { get; set; } = -1;

    protected override void OnUpdate()
    {
        Transform.Parent?.SceneObject.GetComponentInChildren<MaskProxy>(true)?.EnableMask(Index);
        Enabled = false;
    }
}
