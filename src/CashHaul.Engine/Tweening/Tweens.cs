using System.Numerics;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// Shortcuts that make tweens in the current world (<see cref="World.Current"/>). For a UI rect's
/// anchored position, pass its getter and setter to the <see cref="Vector2"/> overload.
/// </summary>
public static class Tweens
{
    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        World.Require().Tweens.To(getter, setter, to, duration);

    public static FloatTween To(Func<int> getter, Action<int> setter, int to, float duration) =>
        World.Require().Tweens.To(getter, setter, to, duration);

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        World.Require().Tweens.To(getter, setter, to, duration);

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        World.Require().Tweens.To(getter, setter, to, duration);

    public static Sequence Sequence() => World.Require().Tweens.Sequence();

    /// <summary>Kills every tween of a target in the current world; see <see cref="TweenRunner.KillTarget"/>.</summary>
    public static int Kill(object? target, bool complete = false) =>
        World.Current?.Tweens.KillTarget(target, complete) ?? 0;
}
