using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Player;

namespace CashHaul.Bench;

/// <summary>
/// Steers the character as a finger would: presses on the play screen and moves the pointer from the
/// press point in the direction to walk (right on screen is world +X, up is world +Z).
/// </summary>
public sealed class Walker(HeadlessHost host)
{
    // The middle of the lower half of the 540 x 960 window, clear of the play screen's buttons.
    private static readonly Vector2 PressPoint = new(270f, 300f);
    private const float Reach = 120f;

    private bool pressed;
    private Vector2 pointer;

    /// <summary>Pointer moves sent so far (each is a drag event the game handles).</summary>
    public int Moves { get; private set; }

    public Vector3 Position => PlayerMgr.Instance.GetPlayer()?.Position ?? Vector3.Zero;

    /// <summary>The character's facing on the ground.</summary>
    public Vector3 Forward => PlayerMgr.Instance.GetPlayer()?.Forward ?? Vector3.UnitZ;

    /// <summary>Presses (if not pressed yet) and drags toward a world direction on the ground.</summary>
    public void Steer(Vector3 direction)
    {
        if (!pressed)
        {
            host.PointerDown(PressPoint);
            host.Step(1f / 60f);
            pressed = true;
        }
        var flat = new Vector2(direction.X, direction.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return;
        }
        var next = PressPoint + Vector2.Normalize(flat) * Reach;
        // The desktop sends a move only when the mouse has moved to another pixel.
        if (Vector2.DistanceSquared(next, pointer) >= 1f)
        {
            pointer = next;
            host.PointerMove(pointer);
            Moves++;
        }
    }

    /// <summary>Steers toward a point; only when the heading is off by more than <paramref name="slackDegrees"/>.</summary>
    public void SteerTo(Vector3 target, float slackDegrees)
    {
        var want = target - Position;
        want.Y = 0f;
        if (want.LengthSquared() < 1e-6f)
        {
            return;
        }
        var forward = Forward with { Y = 0f };
        var cos = Vector3.Dot(Vector3.Normalize(want), Vector3.Normalize(forward));
        if (!pressed || cos < MathF.Cos(slackDegrees * MathF.PI / 180f))
        {
            Steer(want);
        }
    }

    public void Release()
    {
        if (pressed)
        {
            host.PointerUp(pointer);
            pressed = false;
        }
    }
}
