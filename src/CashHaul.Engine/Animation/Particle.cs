using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Animation;

/// <summary>One live particle as the renderer sees it: world position, size and colour, plus its age.</summary>
public struct Particle
{
    /// <summary>Where it is in the simulation space (world, or the emitter's local space).</summary>
    internal Vector3 SimPosition;

    /// <summary>Velocity in the simulation space, units per second.</summary>
    internal Vector3 Velocity;

    /// <summary>Position in world space.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Diameter in world units.</summary>
    public float Size { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }
}
