using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// Tweens of a transform, made in its object's world. Their target is the transform's scene object,
/// so killing by the object or by the transform ends them, and destroying the object ends them
/// quietly. Start values are read when a tween starts running, not when it is made.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Vector3Tween DoMove(this Transform t, Vector3 to, float duration) =>
        Own(t, new Vector3Tween(RunnerOf(t), () => t.Position, p => t.Position = p, to, duration));

    public static FloatTween DoMoveX(this Transform t, float to, float duration) =>
        Own(t, new FloatTween(RunnerOf(t), () => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration));

    public static FloatTween DoMoveY(this Transform t, float to, float duration) =>
        Own(t, new FloatTween(RunnerOf(t), () => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration));

    public static FloatTween DoMoveZ(this Transform t, float to, float duration) =>
        Own(t, new FloatTween(RunnerOf(t), () => t.Position.Z, v => t.Position = t.Position with { Z = v }, to, duration));

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Vector3Tween DoLocalMove(this Transform t, Vector3 to, float duration) =>
        Own(t, new Vector3Tween(RunnerOf(t), () => t.LocalPosition, p => t.LocalPosition = p, to, duration));

    public static FloatTween DoLocalMoveX(this Transform t, float to, float duration) =>
        Own(t, new FloatTween(RunnerOf(t), () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration));

    public static FloatTween DoLocalMoveY(this Transform t, float to, float duration) =>
        Own(t, new FloatTween(RunnerOf(t), () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration));

    public static FloatTween DoLocalMoveZ(this Transform t, float to, float duration) =>
        Own(t, new FloatTween(RunnerOf(t), () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, to, duration));

    /// <summary>Turns to world Euler angles in degrees, each axis the shorter way.</summary>
    public static EulerTween DoRotate(this Transform t, Vector3 euler, float duration) =>
        new(RunnerOf(t), t, euler, duration, world: true);

    /// <summary>Turns to local Euler angles in degrees, each axis the shorter way.</summary>
    public static EulerTween DoLocalRotate(this Transform t, Vector3 euler, float duration) =>
        new(RunnerOf(t), t, euler, duration, world: false);

    /// <summary>Turns until the forward axis points at a world point.</summary>
    public static LookAtTween DoLookAt(this Transform t, Vector3 worldPoint, float duration) =>
        new(RunnerOf(t), t, worldPoint, duration);

    /// <summary>Scales (local scale) to the given size.</summary>
    public static Vector3Tween DoScale(this Transform t, Vector3 to, float duration) =>
        Own(t, new Vector3Tween(RunnerOf(t), () => t.LocalScale, s => t.LocalScale = s, to, duration));

    /// <summary>Scales (local scale) uniformly to the given size.</summary>
    public static Vector3Tween DoScale(this Transform t, float to, float duration) => t.DoScale(new Vector3(to), duration);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis and returns it.</summary>
    public static ShakeTween DoShakePosition(this Transform t, float duration, float strength, int vibrato = 10) =>
        t.DoShakePosition(duration, new Vector3(strength), vibrato);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis and returns it.</summary>
    public static ShakeTween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10)
    {
        ArgumentNullException.ThrowIfNull(t);
        var world = t.SceneObject.World;
        return new ShakeTween(world.Tweens, t, duration, strength, vibrato, world.Random.Next());
    }

    /// <summary>Kills every tween of this transform's object; returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => RunnerOf(t).KillTarget(t, complete);

    private static TweenRunner RunnerOf(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.SceneObject.World.Tweens;
    }

    private static T Own<T>(Transform t, T tween) where T : Tween
    {
        tween.Subject = t.SceneObject;
        tween.Target = t.SceneObject;
        return tween;
    }
}
