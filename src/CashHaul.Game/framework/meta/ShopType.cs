namespace CashHaul.Game.Framework;

/// <summary>The two shop panels a shop point opens.</summary>
public enum ShopType
{
    /// <summary>The upgrade shop.</summary>
    LevelUp = 0,

    /// <summary>The mask shop.</summary>
    MaskShop = 1,
}
