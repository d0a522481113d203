using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>A row of the mask table: a mask, the model the character wears with it, and its price.</summary>
public sealed class RefMask : RefBase
{
    /// <summary>The whole mask table by MaskID, in table order.</summary>
    public static readonly OrderedDictionary<int, RefMask> cacheMap = new();

    public int MaskID;

    /// <summary>The mask model number; -1 is the "no mask" entry of the shop.</summary>
    public int ModelNum;
    public int Price;

    public override string GetFirstKeyName() => "MaskID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        MaskID = GetInt("MaskID");
        ModelNum = GetInt("ModelNum");
        Price = GetInt("Price");
    }

    /// <summary>A mask is used only when its price is a price: not negative, and not beyond what any gold sum can reach.</summary>
    public override bool CheckRow() => CheckPrice("column Price", Price, "price", "mask " + MaskID.ToString(CultureInfo.InvariantCulture));

    public static RefMask? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var row))
        {
            return row;
        }
        Log.Error("error RefMask key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
