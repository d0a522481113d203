using CashHaul.Engine.Scene;
using CashHaul.Game.Money;

namespace CashHaul.Game.Player;

/// <summary>
/// Hands each contact of the character's sensor to the helper it concerns, by the other party's tag
/// (<see cref="PlayerTags"/>): the shop points, the drop-off point, skill pick-ups and money stacks;
/// anything on the obstacle layer blocks the walk. Walls are left to the character controller, which
/// stops a push straight into them and slides an angled one along them.
/// </summary>
public sealed class SensorRouter
{
    private readonly PlayerProxy owner;

    public SensorRouter(PlayerProxy owner) => this.owner = owner;

    public void Enter(SceneObject obj)
    {
        EnterTagged(obj);
        if (obj.Layer == PlayerTags.OBSTACLE_LAYER)
        {
            owner.Motion.AddObstacle(obj);
        }
    }

    public void Exit(SceneObject obj)
    {
        ExitTagged(obj);
        if (obj.Layer == PlayerTags.OBSTACLE_LAYER)
        {
            owner.Motion.RemoveObstacle(obj);
        }
    }

    private void EnterTagged(SceneObject obj)
    {
        var tag = obj.Tag;
        switch (tag)
        {
            case PlayerTags.LEVEL_UP:
            case PlayerTags.SHOP:
                owner.Shop.Arrive(tag == PlayerTags.LEVEL_UP);
                break;
            case PlayerTags.SHIFT:
                owner.Seller.Enter();
                break;
            case PlayerTags.AD_SKILL:
                owner.Skills.EnterPickup(obj);
                break;
        }
        if (PlayerTags.IsStack(tag))
        {
            owner.Motion.CountStack(tag, +1);
            owner.RefreshSpeed();
            if (!CapacityMgr.Instance.CheckFull())
            {
                obj.GetComponent<MoneyStackProxy>()?.EnableCreate(true);
            }
        }
    }

    private void ExitTagged(SceneObject obj)
    {
        var tag = obj.Tag;
        switch (tag)
        {
            case PlayerTags.LEVEL_UP:
            case PlayerTags.SHOP:
                owner.Shop.Leave();
                break;
            case PlayerTags.SHIFT:
                owner.Seller.Exit();
                break;
            case PlayerTags.AD_SKILL:
                owner.Skills.ExitPickup();
                break;
        }
        if (PlayerTags.IsStack(tag))
        {
            owner.Motion.CountStack(tag, -1);
            owner.RefreshSpeed();
            // A stack flows only while the sensor is inside it, full or not, so it never hands notes to
            // a character that has walked away.
            obj.GetComponent<MoneyStackProxy>()?.EnableCreate(false);
        }
    }
}
