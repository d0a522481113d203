using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>One shared dimming backdrop and whether it is lent to a window right now.</summary>
public sealed class MaskItemView
{
    public MaskItemView(SceneObject itemGO)
    {
        ItemGO = itemGO;
    }

    /// <summary>The backdrop's scene object, a copy of "ui/Prefab/WindowMask".</summary>
    public SceneObject ItemGO { get; }

    public UIMaskState State { get; set; } = UIMaskState.None;
}
