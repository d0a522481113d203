using System.Numerics;

namespace CashHaul.Game.Money;

/// <summary>
/// What a money stack asks of the upgrades, the skills and the level layout, answered by
/// <see cref="MoneyAnswers.Current"/>. A stack holds one of these and tests may hand it another.
/// </summary>
public class StackLinks
{
    // The collect level bought, or 10 while the Power skill runs.
    public virtual int FinCollectLevel() => MoneyAnswers.Current.FinCollectLevel();

    // A skill pick-up may appear now.
    public virtual bool CanCreateSkill() => MoneyAnswers.Current.CanCreateSkill();

    // The chance that an emptied stack leaves a pick-up.
    public virtual float GetSkillProbability() => MoneyAnswers.Current.GetSkillProbability();

    // Place a skill pick-up at a world position.
    public virtual void CreateSkill(Vector3 position) => MoneyAnswers.Current.CreateSkill(position);

    // Whether the emptied stack was the level's last.
    public virtual void CheckLevel() => MoneyAnswers.Current.CheckLevel();
}
