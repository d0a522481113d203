using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Sizes its object to what the layout group on the same object needs, so a scroll list's content
/// grows with the rows added to it. Put the pivot at the edge that should stay put (top for a list
/// that grows downwards).
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitWidth { get; set; }

    public bool FitHeight { get; set; } = true;

    /// <summary>Resizes the object now.</summary>
    public void Fit()
    {
        if (!IsActiveAndEnabled || (!FitWidth && !FitHeight))
        {
            return;
        }
        var rt = GetComponent<RectTransform>();
        var group = GetComponent<LayoutGroup>();
        if (rt is null || group is null || !group.Enabled)
        {
            return;
        }
        var preferred = group.PreferredSize;
        var size = rt.Size;
        rt.SetSize(new System.Numerics.Vector2(FitWidth ? preferred.X : size.X, FitHeight ? preferred.Y : size.Y));
    }

    protected override void OnEnable() => UiRegistry.Of(World).Fitters.Add(this);

    protected override void OnDisable() => UiRegistry.Of(World).Fitters.Remove(this);

    protected override void OnLateUpdate() => Fit();
}
