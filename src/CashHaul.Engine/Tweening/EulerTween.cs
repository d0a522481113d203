using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// A rotation of a transform to Euler angles (degrees), each axis turning the shorter way from where
/// it started: 350 to 10 passes through 0. A relative rotation turns by the given angles instead, so
/// a relative 360 is a full turn. Angles written on the way are kept in [0, 360); the last frame
/// writes the requested angles as given.
/// </summary>
public sealed class EulerTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 requested;
    private readonly bool world;
    private Vector3 from;
    private Vector3 to;

    internal EulerTween(TweenRunner runner, Transform transform, Vector3 euler, float duration, bool world)
        : base(runner, duration)
    {
        this.transform = transform;
        requested = euler;
        this.world = world;
        Subject = transform.SceneObject;
        Target = transform.SceneObject;
    }

    private protected override void CaptureStart()
    {
        from = world ? transform.EulerAngles : transform.LocalEulerAngles;
        to = IsRelative
            ? from + requested
            : from + new Vector3(
                MathUtil.DeltaAngle(from.X, requested.X),
                MathUtil.DeltaAngle(from.Y, requested.Y),
                MathUtil.DeltaAngle(from.Z, requested.Z));
    }

    private protected override void Evaluate(long pass, float position)
    {
        var t = EasedFraction(position);
        Vector3 euler;
        if (t == 1f && !IsRelative)
        {
            euler = requested;
        }
        else
        {
            var v = from + (to - from) * t;
            euler = new Vector3(Wrap(v.X), Wrap(v.Y), Wrap(v.Z));
        }
        if (world)
        {
            transform.EulerAngles = euler;
        }
        else
        {
            transform.LocalEulerAngles = euler;
        }
    }

    /// <summary>Wraps only angles that need it: most frames of most turns stay inside [0, 360).</summary>
    private static float Wrap(float degrees) => degrees is >= 0f and < 360f ? degrees : MathUtil.Wrap360(degrees);
}
