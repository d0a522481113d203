using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The six colours of the shop rows and the page dots: buy buttons that can or cannot be paid,
/// their shadows, and the dot of the page shown against the others.
/// </summary>
public sealed class ColorMgr : Singleton<ColorMgr>
{
    /// <summary>Buy-button image when the gold covers the price.</summary>
    public Color canBuyColorI { get; private set; }

    /// <summary>Buy-button shadow when the gold covers the price.</summary>
    public Color canBuyColorS { get; private set; }

    /// <summary>Buy-button image when the price is out of reach or the level is at its maximum.</summary>
    public Color canNotBuyColorI { get; private set; }

    /// <summary>Buy-button shadow when the price is out of reach or the level is at its maximum.</summary>
    public Color canNotBuyColorS { get; private set; }

    /// <summary>The page dot of the page shown.</summary>
    public Color pageCur { get; private set; }

    /// <summary>Every other page dot: black at 75/255.</summary>
    public Color pageOther { get; private set; }

    public void Init()
    {
        canBuyColorI = ToolMgr.HexToColor("#3BE52EFF");
        canBuyColorS = ToolMgr.HexToColor("#1C8C00FF");
        canNotBuyColorI = ToolMgr.HexToColor("#CDCDCDFF");
        canNotBuyColorS = ToolMgr.HexToColor("#9F9F9FFF");
        pageCur = ToolMgr.HexToColor("#FFFFFFFF");
        pageOther = new Color(0f, 0f, 0f, 0.29411766f);
    }
}
