using System.Globalization;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>A row of the shop table: an item, how it is unlocked and its description.</summary>
public sealed class RefShop : RefBase
{
    /// <summary>The whole shop table by ItemId, in table order.</summary>
    public static readonly OrderedDictionary<int, RefShop> cacheMap = new();

    public int ItemId;
    public UnLockType UnLockType;

    /// <summary>The gold needed for <see cref="UnLockType.Gold"/>, the task id for <see cref="UnLockType.Task"/>.</summary>
    public int Param;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        Param = GetInt("Param");
        Desc = GetString("Desc");
    }

    public static RefShop? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var row))
        {
            return row;
        }
        Log.Error("error RefShop key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
