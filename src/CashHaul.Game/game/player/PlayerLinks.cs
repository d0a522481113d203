using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Player;

/// <summary>
/// What the character asks of the parts of the game that answer elsewhere: the level layout, the play
/// flow, the camera, the skills, the upgrades and the masks. Each member names the part that answers
/// it; the level, the play flow and the camera answer through <see cref="PlayerAnswers.Current"/>. A
/// character holds one of these and tests may hand it another.
/// </summary>
public class PlayerLinks
{
    // AdSkillMgr.CheckSkill answers this: whether a skill of the type runs now.
    public virtual bool CheckSkill(SkillType type) => AdSkillMgr.Instance.CheckSkill(type);

    // MaskProxy.EnableMask(MaskMgr.GetInUse()) answers this, once the DefaultMask object is handed over.
    public virtual void ShowMaskInUse(SceneObject character)
    {
        if (character.GetComponentInChildren<MaskProxy>(includeInactive: true) is not { } maskProxy)
        {
            return;
        }
        maskProxy.defaultMask = character.GetComponentInChildren<DefaultMask>(includeInactive: true)?.SceneObject;
        maskProxy.EnableMask(MaskMgr.Instance.GetInUse());
    }

    // MaskProxy.EnableMask answers this: show the mask of this index.
    public virtual void EnableMask(SceneObject character, int index) =>
        character.GetComponentInChildren<MaskProxy>(includeInactive: true)?.EnableMask(index);

    // BGMgr.levelUpPoint (upgrade shop) and BGMgr.shopPoint (mask shop) answer this.
    public virtual Transform? ShopPoint(bool levelUp) => PlayerAnswers.Current.ShopPoint(levelUp);

    // CameraMgr.MoveToLevelUp (upgrade shop) and CameraMgr.MoveToShop (mask shop) answer this.
    public virtual void GlideCameraToShop(bool levelUp) => PlayerAnswers.Current.GlideCameraToShop(levelUp);

    // BGMgr.collectPoint answers this: where sold notes land in the car.
    public virtual Transform? CarCollectPoint() => PlayerAnswers.Current.CarCollectPoint();

    // BGMgr.ShowSaleTotal answers this: the sale's running "+$" total over the car.
    public virtual void ShowSaleTotal(int total) => PlayerAnswers.Current.ShowSaleTotal(total);

    // AdSkillProxy.skillType answers this: the skill a pick-up offers.
    public virtual SkillType? PickupSkill(SceneObject pickup) => pickup.GetComponent<AdSkillProxy>()?.skillType;

    // BGMgr.SkillGet answers this: the pick-up leaves the level's list.
    public virtual void SkillGet(SceneObject pickup) => PlayerAnswers.Current.SkillGet(pickup);

    // UpgradeMgr.UnlimitPower answers this: the collect level follows the Power skill.
    public virtual void UnlimitPower() => UpgradeMgr.Instance.UnlimitPower();

    // BattleMgr.canGameOver answers this: the level's last stack has been emptied.
    public virtual bool CanGameOver() => PlayerAnswers.Current.CanGameOver();

    // BattleMgr.GameOver(true) answers this: the level is won.
    public virtual void BattleWon() => PlayerAnswers.Current.BattleWon();
}
