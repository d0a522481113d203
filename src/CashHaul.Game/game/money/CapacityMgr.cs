using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Money;

/// <summary>
/// The carrying capacity: the capacity level bought with gold, the capacity computed from it and the
/// skill state, and the units carried now. The level and the carried amount are written to the store
/// at every change and then announced; the capacity itself is always recomputed, never stored.
/// </summary>
public sealed class CapacityMgr : Singleton<CapacityMgr>
{
    /// <summary>Capacity added while the Capacity skill runs.</summary>
    public static readonly int EXTRA_CAPACITY = 500;

    public static readonly string CAPACITY_LEVEL = "Capacity";

    /// <summary>Key of the carried amount (spelled so in every save).</summary>
    public static readonly string CUR_CAPACITY = "CurCpacity";

    /// <summary>Capacity of a level before any upgrade adds to it.</summary>
    private const int BASE_CAPACITY = 300;

    private int m_capacityLevel = 1;
    private int m_curCapacity;

    public int CapacityLevel
    {
        get => m_capacityLevel;
        set
        {
            m_capacityLevel = value;
            LocalSave.SetInt(CAPACITY_LEVEL, value);
            Caculate();
        }
    }

    /// <summary>Most units that can be carried; only <see cref="Caculate"/> changes it.</summary>
    public int Capacity { get; private set; }

    /// <summary>Units carried now. Not clamped: it stays above the capacity when the capacity shrinks.</summary>
    public int CurCapacity
    {
        get => m_curCapacity;
        set
        {
            var old = m_curCapacity;
            m_curCapacity = value;
            LocalSave.SetInt(CUR_CAPACITY, value);
            CurCapacityChangeMessage.Send(old, value, (float)old / Capacity, (float)value / Capacity);
        }
    }

    /// <summary>The capacity of a capacity level, with or without the Capacity skill.</summary>
    public static int CapacityFor(int capacityLevel, bool skillActive) =>
        capacityLevel * 100 + BASE_CAPACITY + (skillActive ? EXTRA_CAPACITY : 0);

    public void Init()
    {
        // Play starts at level 1 and each capacity upgrade adds one, up to the upgrades' top level.
        m_capacityLevel = SavedValue.Int(CAPACITY_LEVEL, 1, 1, 1 + MoneyAnswers.Current.TopUpgradeLevel(), "capacity level");
        // A load can stay above the capacity once the Capacity skill has ended, so the bound is the
        // capacity with the skill: no more than that can ever have been carried at this level.
        m_curCapacity = SavedValue.Int(CUR_CAPACITY, 0, 0, CapacityFor(m_capacityLevel, skillActive: true), "carried amount");
        Caculate();
    }

    /// <summary>Recomputes the capacity from the level and the skill state and announces it.</summary>
    public void Caculate()
    {
        Capacity = CapacityFor(CapacityLevel, CapacitySkillActive());
        Signal.Send(SendType.CapacityChange);
    }

    public bool CheckFull() => CurCapacity >= Capacity;

    /// <summary>Carried units over capacity; above 1 after the capacity has shrunk under the load.</summary>
    public float GetPercent() => (float)CurCapacity / Capacity;

    /// <summary>The Capacity skill has started.</summary>
    public void ExtraCapacity() => Caculate();

    /// <summary>The Capacity skill has ended.</summary>
    public void ResetCapacity() => Caculate();

    /// <summary>A height figure of the pile: 1 for up to 240 units, 0.75 more per further 240 or part of it.</summary>
    public float GetHeight()
    {
        var q = Capacity / 240;
        var r = Capacity - 240 * q;
        var k = q + (r > 0 ? 1 : 0) - 1;
        return k * 0.75f + 1.0f;
    }

    private static bool CapacitySkillActive() => MoneyAnswers.Current.CapacitySkillActive();
}
