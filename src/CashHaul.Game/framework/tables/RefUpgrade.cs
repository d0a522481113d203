using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>A row of the upgrade table: one upgrade, its icon and its price curve.</summary>
public sealed class RefUpgrade : RefBase
{
    /// <summary>The whole upgrade table by UpgradeID, in table order.</summary>
    public static readonly OrderedDictionary<int, RefUpgrade> cacheMap = new();

    /// <summary>The top level of every upgrade; the price at this level is the dearest one the table must allow.</summary>
    public const int MAX_LEVEL = 10;

    public int UpgradeID;
    public int ImgNum;
    public int DefaultPrice;
    public int PriceGrow;

    public override string GetFirstKeyName() => "UpgradeID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        UpgradeID = GetInt("UpgradeID");
        ImgNum = GetInt("ImgNum");
        DefaultPrice = GetInt("DefaultPrice");
        PriceGrow = GetInt("PriceGrow");
    }

    /// <summary>Gold the next purchase costs at upgrade level L: DefaultPrice + PriceGrow × (1 + 2 + … + L).</summary>
    public int GetPrice(int level) => (int)Math.Clamp(PriceAt(level), int.MinValue, int.MaxValue);

    /// <summary>The price in 64 bits, where no level of a checked row can overflow it.</summary>
    private long PriceAt(int level) => DefaultPrice + (long)PriceGrow * ((long)level * (level + 1) / 2);

    /// <summary>
    /// A row is used only when every price it gives, from the first level to the top one, is a price:
    /// not negative, and not so large that gold sums around it leave the int range. The triangle
    /// numbers only grow, so the prices move one way only, up with a positive growth and down with a
    /// negative one; the first price and the price at the top level bound all the others, and the
    /// growth itself may be anything that keeps those two in range.
    /// </summary>
    public override bool CheckRow()
    {
        var upgrade = "upgrade " + UpgradeID.ToString(CultureInfo.InvariantCulture);
        return CheckPrice("column DefaultPrice", DefaultPrice, "first price", upgrade)
            && CheckPrice("columns DefaultPrice and PriceGrow", PriceAt(MAX_LEVEL),
                "price at level " + MAX_LEVEL.ToString(CultureInfo.InvariantCulture), upgrade);
    }

    public static RefUpgrade? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var row))
        {
            return row;
        }
        Log.Error("error RefUpgrade key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
