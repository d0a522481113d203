using System.Numerics;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tweening;

/// <summary>
/// Shortcuts that make tweens in the current world (<see cref="World.Current"/>), for game code with
/// no world at hand, as its views and singletons write them; code that has its world uses its
/// <see cref="World.Tweens"/>. For a UI rect's anchored position, pass its getter and setter to the
/// <see cref="Vector2"/> overload.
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
}
