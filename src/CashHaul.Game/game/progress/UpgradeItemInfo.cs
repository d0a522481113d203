using System.Globalization;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Progress;

/// <summary>One upgrade of the stand: its table row, the purchases made so far and the price of the next one.</summary>
public sealed class UpgradeItemInfo
{
    /// <summary>Prefix of the per-upgrade key; the UpgradeID follows it.</summary>
    public static readonly string UPGRADE_LEVEL_KEY = "UpgradeLevel";

    /// <summary>Purchases made so far, 0 to the manager's maximum.</summary>
    public int level;

    public readonly RefUpgrade refUpgrade;

    /// <summary>Gold the next purchase costs.</summary>
    public int price;

    public UpgradeItemInfo(RefUpgrade row)
    {
        refUpgrade = row;
        Refresh();
    }

    private string LevelKey => UPGRADE_LEVEL_KEY + refUpgrade.UpgradeID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reloads the level from the store, held to 0..the top level, and computes the price in closed
    /// form: the table has been checked so that the price at the top level fits.
    /// </summary>
    public void Refresh()
    {
        level = SavedValue.Int(LevelKey, 0, 0, UpgradeMgr.Instance.maxLevel, "upgrade level");
        price = refUpgrade.GetPrice(level);
    }

    /// <summary>One purchase: the gold goes, the level rises and is saved, the effect applies, the next price follows.</summary>
    public void LevelUp()
    {
        BuySthMessage.Send(price);
        level += 1;
        LocalSave.SetInt(LevelKey, level);
        UpgradeMgr.Instance.ApplyUpgrade(refUpgrade.UpgradeID);
        Refresh();
        UpgradeSuccessMessage.Send(level);
    }
}
