using System.Numerics;
using CashHaul.Engine.Tweening;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Player;

/// <summary>
/// Stepping onto a shop point: steering goes off, the character walks onto the shop's spot facing
/// the camera while the camera glides to the shop, and the shop's panel opens on arrival. Stepping
/// off again brings the money trail back.
/// </summary>
public sealed class ShopArrival
{
    /// <summary>Seconds the walk onto the shop's spot (and the turn to face the camera) takes.</summary>
    public const float WALK_IN_TIME = 0.5f;

    /// <summary>The heading that faces the camera.</summary>
    private static readonly Vector3 FacingCamera = new(0f, 180f, 0f);

    private readonly PlayerProxy owner;

    public ShopArrival(PlayerProxy owner) => this.owner = owner;

    /// <summary>Walks onto the upgrade shop (<paramref name="levelUp"/>) or the mask shop.</summary>
    public void Arrive(bool levelUp)
    {
        var visuals = owner.Visuals;
        owner.Motion.Halt();
        visuals.RefreshTrail(false);
        visuals.Trigger(PlayerVisuals.RUN);
        PlayerMgr.Instance.SetCanCtrl(false);
        owner.Links.GlideCameraToShop(levelUp);
        var transform = owner.Transform;
        transform.DoRotate(FacingCamera, WALK_IN_TIME);
        var target = owner.Links.ShopPoint(levelUp)?.Position ?? transform.Position;
        transform.DoMove(target, WALK_IN_TIME).SetEase(Ease.Linear).OnComplete(() =>
        {
            owner.Visuals.Trigger(PlayerVisuals.IDLE);
            EnableUIMessage.Send(levelUp ? ShopType.LevelUp : ShopType.MaskShop, true);
        });
    }

    /// <summary>Walking off the point after the shop closed.</summary>
    public void Leave() => owner.Visuals.RefreshTrail(true);
}
