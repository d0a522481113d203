using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// Turns a transform until its forward points at a world point, as seen from where the transform stood
/// when the tween started (with +Y up).
/// </summary>
public sealed class LookAtTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 point;
    private Quaternion from;
    private Quaternion to;

    internal LookAtTween(TweenRunner runner, Transform transform, Vector3 worldPoint, float duration)
        : base(runner, duration)
    {
        this.transform = transform;
        point = worldPoint;
        Subject = transform.SceneObject;
        Target = transform.SceneObject;
    }

    private protected override void CaptureStart()
    {
        from = transform.Rotation;
        to = MathUtil.LookRotation(point - transform.Position, Vector3.UnitY);
    }

    private protected override void Evaluate(long pass, float position)
    {
        var t = EasedFraction(position);
        transform.Rotation = t == 1f ? to : Quaternion.Slerp(from, to, t);
    }
}
