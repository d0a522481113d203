using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Money;

/// <summary>A pooled banknote that arcs from the carried pile into the level's car and goes back to the pool.</summary>
public sealed class MoneyProxy : Component
{
    /// <summary>Flies from one fixed world point to another over half a second, then parks in the pool.</summary>
    public void FlyToTarget(Vector3 startPos, Vector3 targetPos)
    {
        var note = SceneObject;
        Transform.SetParent(null, keepWorldPose: true);
        var t = 0f;
        Tweens.To(() => t, v =>
            {
                t = v;
                Transform.Position = EMath.Parabola(startPos, targetPos, 1f, t);
            }, 1f, 0.5f)
            .SetEase(Ease.Linear)
            .SetTarget(note)
            .OnComplete(() => ObjectPool.Instance.Recycle(note, true));
    }
}
