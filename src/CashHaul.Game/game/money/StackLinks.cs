using System.Numerics;
using CashHaul.Game.Level;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Money;

/// <summary>
/// What a money stack asks of the parts of the game that answer elsewhere: the upgrades, the skills and
/// the level layout. Each member names the part that answers it; until that part exists it gives the
/// answer of a game where the part has nothing to say (collect level 0, no pick-ups, the level goes on).
/// A stack holds one of these and tests may hand it another.
/// </summary>
public class StackLinks
{
    // UpgradeMgr.FinCollectLevel answers this: the collect level bought, or 10 while the Power skill runs.
    public virtual int FinCollectLevel() => UpgradeMgr.Instance.FinCollectLevel;

    // AdSkillMgr.CanCreateSkill answers this: a skill pick-up may appear now.
    public virtual bool CanCreateSkill() => AdSkillMgr.Instance.CanCreateSkill;

    // AdSkillMgr.GetSkillProbability answers this: the chance that an emptied stack leaves a pick-up.
    public virtual float GetSkillProbability() => AdSkillMgr.Instance.GetSkillProbability();

    // BGMgr.CreateSkill answers this: place a skill pick-up at a world position.
    public virtual void CreateSkill(Vector3 position) => BGMgr.Instance.CreateSkill(position);

    // BGMgr.CheckLevel answers this: whether the emptied stack was the level's last.
    public virtual void CheckLevel() => BGMgr.Instance.CheckLevel();
}
