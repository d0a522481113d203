using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;

namespace CashHaul.Game.UI;

/// <summary>
/// A quick scale up and back on the object it sits on, so a counter or a bar answers a change: the
/// scale eases out to its peak in the first third of <see cref="DURATION"/> and eases back to rest
/// over the rest. A punch asked for while one runs is dropped, so a stream of changes (a sale counting
/// up unit by unit) makes a steady pulse instead of holding the object swollen. Runs on real time,
/// as the screen's feedback should not stall with the game's time scale.
/// </summary>
public sealed class UiPunch : Component
{
    /// <summary>Seconds from the start of a punch back to rest.</summary>
    public const float DURATION = 0.24f;

    /// <summary>The scale at the peak, as a fraction over rest.</summary>
    public float Amount { get; set; } = 0.14f;

    private const float Rise = 0.33f;

    private Vector3 restScale = Vector3.One;
    private float elapsed = DURATION;

    /// <summary>A punch is running now.</summary>
    public bool IsPunching => elapsed < DURATION;

    /// <summary>Starts a punch, unless one is running.</summary>
    public void Punch()
    {
        if (IsPunching)
        {
            return;
        }
        restScale = Transform.LocalScale;
        elapsed = 0f;
    }

    /// <summary>How far over rest the scale is, 0 to 1, at a point of the punch from 0 to 1.</summary>
    public static float Bump(float t) => t < Rise
        ? Easing.Evaluate(Ease.OutQuad, t / Rise)
        : 1f - Easing.Evaluate(Ease.InOutQuad, (t - Rise) / (1f - Rise));

    protected override void OnUpdate()
    {
        if (!IsPunching)
        {
            return;
        }
        elapsed += World.Time.UnscaledDeltaTime;
        Transform.LocalScale = IsPunching ? restScale * (1f + Amount * Bump(elapsed / DURATION)) : restScale;
    }

    // Hidden mid-punch, the object comes back at rest.
    protected override void OnDisable()
    {
        if (IsPunching)
        {
            Transform.LocalScale = restScale;
            elapsed = DURATION;
        }
    }
}
