using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Money;

/// <summary>A pooled banknote that arcs from the carried pile into the level's car and goes back to the pool.</summary>
public sealed class MoneyProxy : Component
{
    /// <summary>Seconds of one flight.</summary>
    public const float FLIGHT_TIME = 0.5f;

    // As the tweens' own end test: a flight within this of its time has landed.
    private const double Epsilon = 1e-6;

    private Vector3 start;
    private Vector3 target;
    private double flown;

    /// <summary>The note is on its way.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>
    /// Flies from one fixed world point to another over <see cref="FLIGHT_TIME"/> of game time, then
    /// parks in the pool. The note moves itself late in each frame, so a sale throwing several notes
    /// a frame makes nothing per note; a note thrown in a frame moves in that frame.
    /// </summary>
    public void FlyToTarget(Vector3 startPos, Vector3 targetPos)
    {
        Transform.SetParent(null, keepWorldPose: true);
        start = startPos;
        target = targetPos;
        flown = 0.0;
        IsFlying = true;
    }

    protected override void OnLateUpdate()
    {
        if (!IsFlying)
        {
            return;
        }
        flown += World.Time.DeltaTime;
        var landed = flown + Epsilon >= FLIGHT_TIME;
        Transform.Position = EMath.Parabola(start, target, 1f, landed ? 1f : (float)(flown / FLIGHT_TIME));
        if (landed)
        {
            IsFlying = false;
            ObjectPool.Instance.Recycle(SceneObject, true);
        }
    }
}
