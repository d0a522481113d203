/*
 * Keeps row i bound to upgrade i of the manager's list, adding rows at the end as the list
 * outgrows them.
 */
using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.UI;

/// <summary>The upgrade panel's rows: one per upgrade, made on first need and rebound in place after.</summary>
public sealed class UpgradeListView
{
    private readonly Template? upgradePrefab;
    private readonly Transform? upgradeParent;
    private readonly List<UpgradeItemView> upgradeList = new();

    public UpgradeListView(Template? upgradePrefab, Transform? upgradeParent)
    {
        this.upgradePrefab = upgradePrefab;
        this.upgradeParent = upgradeParent;
    }

    public IReadOnlyList<UpgradeItemView> Rows => upgradeList;

    public void Refresh()
    {
        var infos = UpgradeMgr.Instance.upgradeInfoList;
        for (var i = 0; i < infos.Count; i++)
        {
            if (i >= upgradeList.Count)
            {
                // The row must be under its parent before it is wrapped, because UpgradeItemView
                // picks the description from its sibling index.
                if (upgradePrefab?.Instantiate(upgradeParent) is not { } row)
                {
                    // Rows before this one are already bound; the next Refresh tries again from
                    // the same index.
                    return;
                }
                upgradeList.Add(new UpgradeItemView(row));
            }
            upgradeList[i].SetData(infos[i]);
        }
    }
}
