using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>
/// The player's gold. Every assignment is written to the store first and then announced with the
/// old and new balance, so a listener that reads the store sees the new value.
/// </summary>
public sealed class CurrencyMgr : Singleton<CurrencyMgr>
{
    public static readonly string GOLD = "Gold";

    private int m_gold;

    public int Gold
    {
        get => m_gold;
        set
        {
            var old = m_gold;
            m_gold = value;
            LocalSave.SetInt(GOLD, value);
            GoldChangeMessage.Send(old, value);
        }
    }

    public void Init()
    {
        m_gold = SavedValue.Int(GOLD, 0, 0, int.MaxValue, "gold");
        Send.RegisterMsg(SendType.BuySth, Buy);
    }

    public void Clear() => Send.UnregisterMsg(SendType.BuySth, Buy);

    /// <summary>
    /// Adds gold earned (a sale, a reward). The sum is taken in 64 bits and saturates at the int
    /// range, so a balance at the top stays there instead of wrapping into a negative one that
    /// would be saved.
    /// </summary>
    public void AddGold(int amount) => Gold = Saturate((long)Gold + amount);

    /// <summary>Pays <paramref name="price"/> when the balance allows it.</summary>
    public bool TryBuy(int price)
    {
        if (Gold < price)
        {
            return false;
        }
        Gold = Saturate((long)Gold - price);
        return true;
    }

    public bool CheckCanBuy(int price) => Gold >= price;

    /// <summary>Listener of <see cref="SendType.BuySth"/>: takes the price. The requester has checked the balance.</summary>
    public void Buy(object[] _objs) => Gold = Saturate((long)Gold - BuySthMessage.Read(_objs).Price);

    private static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
}
