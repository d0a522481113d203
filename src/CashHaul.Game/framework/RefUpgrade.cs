using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>A row of the upgrade table: one upgrade, its icon and its price curve.</summary>
public sealed class RefUpgrade : RefBase
{
    /// <summary>The whole upgrade table by UpgradeID, in table order.</summary>
    public static readonly OrderedDictionary<int, RefUpgrade> cacheMap = new();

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
    public int GetPrice(int level) => DefaultPrice + PriceGrow * (level * (level + 1) / 2);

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
