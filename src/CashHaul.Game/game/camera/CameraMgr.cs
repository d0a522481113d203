using System.Numerics;
using CashHaul.Engine.Tweening;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;

namespace CashHaul.Game.Camera;

/// <summary>
/// The camera rig: trails the character at the offset it had at start-up with exponential smoothing,
/// glides to a fixed view of a shop while the character is in it and back behind the character after,
/// giving steering back only once it has arrived, and snaps back to its starting pose at a reset.
/// The shop views stand close to the character, so the lens widens on the way there: the whole
/// figure, mask included, shows between the counters at the top and the shop panel below.
/// </summary>
public sealed class CameraMgr : SingletonMonoBehavior<CameraMgr>
{
    private bool canFollow;
    private readonly float percent = 2.0f;
    private PointData defaultPoint = new();
    private Vector3 offset;
    private PointData maskShopPoint = new();
    private PointData levelUpPoint = new();
    private Engine.Rendering.Camera? lens;
    private float playFieldOfView = 50f;

    /// <summary>The lens's vertical angle in the shop views, in degrees.</summary>
    public const float ShopFieldOfView = 72f;

    public bool CanFollow => canFollow;

    public Vector3 Offset => offset;

    public PointData DefaultPoint => defaultPoint;

    public void Init()
    {
        defaultPoint = new PointData(Transform.Position, Transform.EulerAngles, "");
        offset = Transform.Position - (PlayerMgr.Instance.GetPlayer()?.Position ?? Vector3.Zero);
        lens = GetComponentInChildren<Engine.Rendering.Camera>();
        playFieldOfView = lens?.FieldOfView ?? playFieldOfView;
        maskShopPoint = new PointData(new Vector3(0.94f, 3.07f, -4.54f), new Vector3(40.823f, 50.372f, 0f), "");
        levelUpPoint = new PointData(new Vector3(0.94f, 3.07f, 1.37f), new Vector3(40.823f, 50.372f, 0f), "");
        InitMsg();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.StartBattle, StartBattle);
        Send.RegisterMsg(SendType.TotalReset, TotalReset);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.StartBattle, StartBattle);
        Send.UnregisterMsg(SendType.TotalReset, TotalReset);
    }

    public void StartBattle(object[] _objs) => canFollow = true;

    /// <summary>Back to the starting pose at once, not following until the next battle starts.</summary>
    public void TotalReset(object[] _objs)
    {
        canFollow = false;
        // A glide still under way would otherwise carry the rig off again and, for the glide back,
        // hand steering back before the battle has started.
        Transform.DoKill();
        Transform.Position = defaultPoint.pos;
        Transform.EulerAngles = defaultPoint.euler;
        if (lens is not null)
        {
            lens.FieldOfView = playFieldOfView;
        }
    }

    public void SetCanFollow(bool value) => canFollow = value;

    public void MoveToLevelUp() => GlideTo(levelUpPoint);

    public void MoveToShop() => GlideTo(maskShopPoint);

    /// <summary>Glides back behind the character as it stands now; steering returns on arrival.</summary>
    public void MoveBack()
    {
        var target = (PlayerMgr.Instance.GetPlayer()?.Position ?? Vector3.Zero) + offset;
        Transform.DoMove(target, 0.5f).SetEase(Ease.Linear);
        Zoom(playFieldOfView);
        Transform.DoRotate(defaultPoint.euler, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            PlayerMgr.Instance.SetCanCtrl(true);
            canFollow = true;
        });
    }

    public void ShakeCamera()
    {
        var camera = GetComponentInChildren<Engine.Rendering.Camera>();
        camera?.Transform.DoShakePosition(0.25f, 0.2f, 100);
    }

    /// <summary>The late step: the rig closes a share of the gap to the character, the whole of it at half a second.</summary>
    protected override void OnLateUpdate()
    {
        if (!canFollow || PlayerMgr.Instance.GetPlayer() is not { } player)
        {
            return;
        }
        var target = player.Position + offset;
        var f = Math.Clamp(percent * World.Time.DeltaTime, 0f, 1f);
        Transform.Position += (target - Transform.Position) * f;
    }

    protected override void OnDestroy() => ClearMsg();

    private void GlideTo(PointData point)
    {
        canFollow = false;
        Transform.DoMove(point.pos, 0.5f).SetEase(Ease.Linear);
        Transform.DoRotate(point.euler, 0.5f).SetEase(Ease.Linear);
        Zoom(ShopFieldOfView);
    }

    /// <summary>Eases the lens to an angle with the glide; the tween belongs to the rig, so a reset's kill stops it too.</summary>
    private void Zoom(float fieldOfView)
    {
        if (lens is not { } camera)
        {
            return;
        }
        Engine.Tweening.Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fieldOfView, 0.5f)
            .SetEase(Ease.OutQuad)
            .SetTarget(Transform);
    }
}
