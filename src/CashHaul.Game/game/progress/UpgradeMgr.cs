using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Progress;

/// <summary>
/// The three gold upgrades (collecting power, carrying capacity, door-opening speed): one row per
/// upgrade table entry, purchases asked for by the upgrade stand, the collecting and door-opening
/// levels it owns itself, and the effective collecting level that the Power skill lifts to the top.
/// </summary>
public sealed class UpgradeMgr : Singleton<UpgradeMgr>
{
    /// <summary>The effective collecting level while a Power skill runs.</summary>
    public const int UNLIMITED_COLLECT_LEVEL = 10;

    /// <summary>Upgrade table ids with an effect of their own.</summary>
    public const int COLLECT_UPGRADE_ID = 1001;
    public const int CAPACITY_UPGRADE_ID = 1002;
    public const int OPENDOOR_UPGRADE_ID = 1003;

    /// <summary>The highest level of every upgrade.</summary>
    public int maxLevel = RefUpgrade.MAX_LEVEL;

    /// <summary>One entry per upgrade table row, in table order; the stand draws its rows from it.</summary>
    public readonly List<UpgradeItemInfo> upgradeInfoList = new();

    public static readonly string OPENDOOR_LEVEL = "OpenDoorLevel";
    public static readonly string COLLECT_LEVEL = "CollectLevel";

    private int m_openDoorLevel;
    private int m_collectLevel;

    /// <summary>The collecting level money stacks pace their notes by: the bought one, or the top one under the Power skill.</summary>
    public int FinCollectLevel { get; set; }

    /// <summary>Collecting power bought; assigning saves it and announces it on <see cref="SendType.RefreshCollectSpeed"/>.</summary>
    public int CollectLevel
    {
        get => m_collectLevel;
        set
        {
            m_collectLevel = value;
            Caculate();
            LocalSave.SetInt(COLLECT_LEVEL, m_collectLevel);
            RefreshCollectSpeedMessage.Send(m_collectLevel);
        }
    }

    /// <summary>Door-opening speed bought; assigning saves it and tells the door row through <see cref="SendType.OpenDoorLevelUp"/>.</summary>
    public int OpenDoorLevel
    {
        get => m_openDoorLevel;
        set
        {
            m_openDoorLevel = value;
            LocalSave.SetInt(OPENDOOR_LEVEL, m_openDoorLevel);
            Signal.Send(SendType.OpenDoorLevelUp);
        }
    }

    public void Init()
    {
        m_openDoorLevel = SavedValue.Int(OPENDOOR_LEVEL, 0, 0, maxLevel, "door-opening level");
        m_collectLevel = SavedValue.Int(COLLECT_LEVEL, 0, 0, maxLevel, "collect level");
        InitList();
        Caculate();
        Send.RegisterMsg(SendType.TryLevelUp, OnLevelUp);
    }

    public void Clear() => Send.UnregisterMsg(SendType.TryLevelUp, OnLevelUp);

    /// <summary>One entry per upgrade table row, in table order.</summary>
    public void InitList()
    {
        upgradeInfoList.Clear();
        foreach (var row in RefUpgrade.cacheMap.Values)
        {
            upgradeInfoList.Add(new UpgradeItemInfo(row));
        }
    }

    /// <summary>Buys the upgrade a stand row asks for.</summary>
    public void OnLevelUp(object[] _objs) => TryLevelUp(TryLevelUpMessage.Read(_objs).UpgradeId);

    /// <summary>
    /// Buys one level of an upgrade below the maximum. The stand has checked the gold already; an upgrade
    /// at its maximum, or an id no row has, is ignored.
    /// </summary>
    public void TryLevelUp(int upgradeId)
    {
        var entry = GetUpgrade(upgradeId);
        if (entry is null || CheckMax(entry.level))
        {
            return;
        }
        entry.LevelUp();
    }

    public UpgradeItemInfo? GetUpgrade(int upgradeId)
    {
        foreach (var entry in upgradeInfoList)
        {
            if (entry.refUpgrade.UpgradeID == upgradeId)
            {
                return entry;
            }
        }
        return null;
    }

    public bool CheckMax(int level) => level >= maxLevel;

    /// <summary>Recomputes the effective collecting level from the bought level and the Power skill.</summary>
    public void Caculate() =>
        FinCollectLevel = AdSkillMgr.Instance.CheckSkill(SkillType.Power) ? UNLIMITED_COLLECT_LEVEL : m_collectLevel;

    /// <summary>A Power skill has started or ended.</summary>
    public void UnlimitPower() => Caculate();

    /// <summary>A Power skill has ended.</summary>
    public void ResetCollect() => Caculate();

    /// <summary>The effect of one purchase of an upgrade, through the owning manager so its own key and message follow.</summary>
    internal void ApplyUpgrade(int upgradeId)
    {
        switch (upgradeId)
        {
            case COLLECT_UPGRADE_ID:
                CollectLevel += 1;
                break;
            case CAPACITY_UPGRADE_ID:
                CapacityMgr.Instance.CapacityLevel += 1;
                break;
            case OPENDOOR_UPGRADE_ID:
                OpenDoorLevel += 1;
                break;
        }
    }
}
