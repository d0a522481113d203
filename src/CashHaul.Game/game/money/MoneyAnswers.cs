using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Money;

/// <summary>
/// What the money asks of the parts of the game above it: the upgrades and the skills (how fast notes
/// flow, whether a pick-up may appear, how much can be carried), the character (where it is, where
/// notes fly to, taking them on) and the level (placing a pick-up, whether the level is cleared).
/// The level installs the game's answers when the assembly loads; this base gives the answers of a
/// game where those parts have nothing to say. It keeps no state: each answer is read from the
/// running world's managers when it is asked.
/// </summary>
public class MoneyAnswers
{
    /// <summary>The answers the money gets now.</summary>
    public static MoneyAnswers Current { get; set; } = new();

    /// <summary>The collect level in force: the one bought, or the top one while the Power skill runs.</summary>
    public virtual int FinCollectLevel() => 0;

    /// <summary>The highest level an upgrade reaches; the carried capacity's level stays within one above it.</summary>
    public virtual int TopUpgradeLevel() => RefUpgrade.MAX_LEVEL;

    /// <summary>Whether the Capacity skill runs now.</summary>
    public virtual bool CapacitySkillActive() => false;

    /// <summary>Whether a skill pick-up may appear now.</summary>
    public virtual bool CanCreateSkill() => false;

    /// <summary>The chance that an emptied stack leaves a pick-up.</summary>
    public virtual float GetSkillProbability() => 0f;

    /// <summary>Places a skill pick-up at a world position.</summary>
    public virtual void CreateSkill(Vector3 position)
    {
    }

    /// <summary>Asks the level whether the stack just emptied was its last.</summary>
    public virtual void CheckLevel()
    {
    }

    /// <summary>The character's node, while there is one.</summary>
    public virtual Transform? Character() => null;

    /// <summary>Where collected notes fly to.</summary>
    public virtual Transform? CollectPoint() => null;

    /// <summary>The character takes units onto its pile, up to the capacity.</summary>
    public virtual void AddCapacity(int count, MoneyType type)
    {
    }

    /// <summary>An emptied stack disabled its collider, so the character gets no exit for it: this stands in for that exit.</summary>
    public virtual void DecreseInCount(string stackTag)
    {
    }

    /// <summary>An emptied stack stops blocking the character at once.</summary>
    public virtual void RefreshObstacle(SceneObject stack)
    {
    }
}
