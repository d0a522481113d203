using System.Numerics;

namespace CashHaul.Game.Player;

/// <summary>
/// The motion of the carried pile, without any scene: the pile is cut into <see cref="LAYERS"/>
/// layers from the back upward, and each layer is held over the one below it by a damped spring
/// (the lowest over the back itself), so a change of the carrier's velocity sets the layers
/// swinging, each a little after the one below, and the swing dies away once the carrier moves
/// steadily or stands. A landing note squashes the whole pile on a stiffer spring of its own.
/// Offsets are in the pile's own horizontal plane (X across, Y along Z, the carrier's forward).
/// All state lives in arrays made once, so a frame of sway allocates nothing.
/// </summary>
public sealed class PileSpring
{
    /// <summary>Layers of the pile, each following the one below.</summary>
    public const int LAYERS = 8;

    /// <summary>Pull of a layer toward the one below, per unit of offset (an angular frequency of about 23 rad/s).</summary>
    public const float STIFFNESS = 520f;

    /// <summary>
    /// Friction between a layer and the one below, per unit of relative speed: a damping ratio of
    /// about 0.55, enough that a layer shaken at its own pace does not swing wider than the one
    /// below it, so the swing does not grow up a chain of like springs.
    /// </summary>
    public const float DAMPING = 25f;

    /// <summary>How much of a change of the carrier's velocity the layers keep, as layers lag by inertia.</summary>
    public const float INERTIA = 0.1f;

    /// <summary>The farthest a layer leans out from the one below, in world units.</summary>
    public const float MAX_LEAN = 0.045f;

    /// <summary>The deepest squash, as a fraction of the pile's height.</summary>
    public const float MAX_SQUASH = 0.12f;

    /// <summary>The squash spring's pull and friction: it springs back in about a fifth of a second.</summary>
    public const float SQUASH_STIFFNESS = 320f;

    public const float SQUASH_DAMPING = 16f;

    /// <summary>Downward speed a landing note gives the squash.</summary>
    public const float SQUASH_KICK = 1.5f;

    /// <summary>The integration step: springs this stiff need steps well under a frame.</summary>
    private const float Step = 1f / 120f;

    /// <summary>Time taken per call at most, so a long stall does not run hundreds of steps.</summary>
    private const float MaxDelta = 0.1f;

    private const float RestOffset = 1e-4f;
    private const float RestSpeed = 1e-3f;

    private readonly Vector2[] offset = new Vector2[LAYERS];
    private readonly Vector2[] velocity = new Vector2[LAYERS];
    private float squash;
    private float squashSpeed;
    private float carry;

    /// <summary>Every layer and the squash have come to rest (and were snapped exactly there).</summary>
    public bool AtRest { get; private set; } = true;

    /// <summary>The squash now: 0 at rest, negative while squashed, slightly positive as it overshoots back.</summary>
    public float Squash => squash;

    /// <summary>The pile's vertical scale: below 1 while squashed.</summary>
    public float ScaleY => 1f + squash;

    /// <summary>The pile's scale across and along: above 1 while squashed, so the volume looks kept.</summary>
    public float ScaleXZ => 1f - squash * 0.5f;

    /// <summary>The offset of a layer's top from the back, in the pile's horizontal plane; below layer 0 it is zero.</summary>
    public Vector2 Offset(int layer) => layer < 0 ? Vector2.Zero : offset[Math.Min(layer, LAYERS - 1)];

    /// <summary>The speed of a layer's offset.</summary>
    public Vector2 Speed(int layer) => velocity[layer];

    /// <summary>The carrier's velocity changed by this much (in the pile's plane): every layer keeps some of its old speed.</summary>
    public void Push(Vector2 velocityChange)
    {
        if (velocityChange == Vector2.Zero)
        {
            return;
        }
        var kick = velocityChange * -INERTIA;
        for (var j = 0; j < LAYERS; j++)
        {
            velocity[j] += kick;
        }
        AtRest = false;
    }

    /// <summary>
    /// A note lands on the pile: a squash starts, unless the pile is still sinking from the last
    /// one, so a steady flow of notes makes it bob instead of holding it flat.
    /// </summary>
    public void Land()
    {
        if (squashSpeed < 0f)
        {
            return;
        }
        squashSpeed -= SQUASH_KICK;
        AtRest = false;
    }

    /// <summary>Advances the springs by <paramref name="deltaTime"/> seconds, in fixed small steps.</summary>
    public void Advance(float deltaTime)
    {
        if (AtRest || deltaTime <= 0f)
        {
            return;
        }
        carry += MathF.Min(deltaTime, MaxDelta);
        while (carry >= Step)
        {
            carry -= Step;
            StepOnce();
        }
        if (IsSettled())
        {
            Array.Clear(offset);
            Array.Clear(velocity);
            squash = 0f;
            squashSpeed = 0f;
            carry = 0f;
            AtRest = true;
        }
    }

    private void StepOnce()
    {
        for (var j = 0; j < LAYERS; j++)
        {
            var below = j == 0 ? Vector2.Zero : offset[j - 1];
            var belowSpeed = j == 0 ? Vector2.Zero : velocity[j - 1];
            var lean = offset[j] - below;
            var accel = -STIFFNESS * lean - DAMPING * (velocity[j] - belowSpeed);
            velocity[j] += accel * Step;
            lean = offset[j] + velocity[j] * Step - below;
            var length = lean.Length();
            if (length > MAX_LEAN)
            {
                // Held at the farthest lean: the layer moves with the one below, keeping no outward speed.
                lean *= MAX_LEAN / length;
                velocity[j] = belowSpeed;
            }
            offset[j] = below + lean;
        }
        squashSpeed += (-SQUASH_STIFFNESS * squash - SQUASH_DAMPING * squashSpeed) * Step;
        squash = Math.Clamp(squash + squashSpeed * Step, -MAX_SQUASH, MAX_SQUASH);
    }

    private bool IsSettled()
    {
        for (var j = 0; j < LAYERS; j++)
        {
            if (offset[j].LengthSquared() > RestOffset * RestOffset || velocity[j].LengthSquared() > RestSpeed * RestSpeed)
            {
                return false;
            }
        }
        return MathF.Abs(squash) <= RestOffset && MathF.Abs(squashSpeed) <= RestSpeed;
    }
}
