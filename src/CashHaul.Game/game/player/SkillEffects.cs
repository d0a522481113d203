using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Player;

/// <summary>
/// The skills on the character: standing on a pick-up opens its offer, the paid advertisement grants
/// the skill while still standing there, and a skill that starts or ends is applied to the walk, the
/// capacity or the collecting power.
/// </summary>
public sealed class SkillEffects
{
    /// <summary>The window that offers a pick-up's skill for an advertisement.</summary>
    public const string OFFER_WINDOW = "PropWindow";

    private readonly PlayerProxy owner;
    private SceneObject? curInSkill;

    public SkillEffects(PlayerProxy owner) => this.owner = owner;

    /// <summary>The skill pick-up the sensor is on now, if any.</summary>
    public SceneObject? CurInSkill => curInSkill.IsAlive() ? curInSkill : null;

    /// <summary>The sensor reached a pick-up: its offer opens.</summary>
    public void EnterPickup(SceneObject pickup)
    {
        curInSkill = pickup;
        WindowMgr.Instance.OpenWindow(OFFER_WINDOW);
        if (owner.Links.PickupSkill(pickup) is SkillType offered)
        {
            SetSkillUIDataMessage.Send(offered);
        }
    }

    /// <summary>The sensor left the pick-up: its offer closes.</summary>
    public void ExitPickup()
    {
        curInSkill = null;
        Signal.Send(SendType.CloseProp);
    }

    /// <summary>The skill the advertisement paid for; granted only while standing on a pick-up.</summary>
    public void Grant(SkillType type)
    {
        if (!curInSkill.IsAlive())
        {
            curInSkill = null;
            return;
        }
        var pickup = curInSkill!;
        owner.Links.SkillGet(pickup);
        // A pick-up that vanished while the offer was open is parked already (and gave no exit):
        // the grant still happens, but the pick-up goes back to the pool only once.
        if (pickup.ActiveSelf)
        {
            ObjectPool.Instance.Recycle(pickup, false);
        }
        curInSkill = null;
        SoundMgr.Instance.PlaySound(SoundNames.SkillGet);
        AddSkillUIMessage.Send(type);
        Refresh(type);
    }

    /// <summary>Applies a skill that has started, or withdraws one that has ended.</summary>
    public void Refresh(SkillType type)
    {
        switch (type)
        {
            case SkillType.Speed:
                owner.RefreshSpeed();
                break;
            case SkillType.Capacity:
                CapacityMgr.Instance.ExtraCapacity();
                owner.Pile.SetFullHeight();
                break;
            case SkillType.Power:
                owner.Links.UnlimitPower();
                break;
        }
    }
}
