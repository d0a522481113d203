using System.Numerics;

namespace CashHaul.Engine.Loop;

/// <summary>
/// The frame's steering stick: a direction of length at most 1 (X right, Y up, as on the screen)
/// that the host makes from whatever sticks and keys it has. The host queues the latest value; the
/// frame takes it at its start, with the key state, so it is stable for the whole frame. Zero is a
/// stick at rest.
/// </summary>
public sealed class VirtualStick
{
    private Vector2 pending;

    /// <summary>The direction this frame; zero when the stick is at rest.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Whether the stick is pushed this frame.</summary>
    public bool IsPushed => Value != Vector2.Zero;

    /// <summary>
    /// The stick's position from now on, applied at the start of the next frame. A longer vector is
    /// cut to length 1 (two sources pushing the same way push no harder than one); a non-finite one
    /// counts as rest.
    /// </summary>
    public void Queue(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            value = Vector2.Zero;
        }
        var length = value.Length();
        pending = length > 1f ? value / length : value;
    }

    internal void Apply() => Value = pending;
}
