using System.Numerics;
using System.Runtime.CompilerServices;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Level;

/// <summary>
/// The game's answers to what the money asks: the upgrades and the skills, the character and this
/// level. Each answer names the manager that gives it and is read at the moment it is asked.
/// </summary>
public sealed class GameMoneyAnswers : MoneyAnswers
{
    public override int FinCollectLevel() => UpgradeMgr.Instance.FinCollectLevel;

    public override int TopUpgradeLevel() => UpgradeMgr.Instance.maxLevel;

    public override bool CapacitySkillActive() => AdSkillMgr.Instance.CheckSkill(SkillType.Capacity);

    public override bool CanCreateSkill() => AdSkillMgr.Instance.CanCreateSkill;

    public override float GetSkillProbability() => AdSkillMgr.Instance.GetSkillProbability();

    public override void CreateSkill(Vector3 position) => BGMgr.Instance.CreateSkill(position);

    public override void CheckLevel() => BGMgr.Instance.CheckLevel();

    public override Transform? Character() => PlayerMgr.Instance.GetPlayer();

    public override Transform? CollectPoint() => PlayerMgr.Instance.GetCollectPoint();

    public override void AddCapacity(int count, MoneyType type) => PlayerMgr.Instance.AddCapacity(count, type);

    public override void DecreseInCount(string stackTag) => PlayerMgr.Instance.DecreseInCount(stackTag);

    public override void RefreshObstacle(SceneObject stack) => PlayerMgr.Instance.RefreshObstacle(stack);

#pragma warning disable CA2255 // The game's folders hand their answers to the folders below them once, at load, as the engine's modules wire themselves.
    [ModuleInitializer]
    internal static void InstallAtLoad() => Current = new GameMoneyAnswers();
#pragma warning restore CA2255
}
