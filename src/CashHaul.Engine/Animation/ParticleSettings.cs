using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Everything that shapes a particle effect: its cycle, emission, particle lifetime, speed, size and
/// colour over life, gravity, emitter shape, simulation space and capacity. Loaded from JSON by
/// <see cref="Parse"/> (the format is in docs/animation.md) or set in code.
/// </summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Plays whenever the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Advances by real time, so the effect keeps moving while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once at given times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Lowest start speed, units per second.</summary>
    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 1f;

    /// <summary>Diameter when emitted; it moves linearly to <see cref="EndSize"/> over the particle's life.</summary>
    public float StartSize { get; set; } = 0.1f;

    public float EndSize { get; set; } = 0.1f;

    /// <summary>Colour when emitted, with alpha; it moves linearly to <see cref="EndColor"/> over the particle's life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiple of the standard gravity (9.81 units/s² downward in the world) pulling on particles.</summary>
    public float Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>The sphere's radius, or the radius of the cone's base disc.</summary>
    public float Radius { get; set; }

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>The object's axis the cone opens along.</summary>
    public ParticleAxis Axis { get; set; } = ParticleAxis.Up;

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Particles alive at most; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 100;

    /// <summary>With a seed every play gives the same particles; without, the world's random source is used.</summary>
    public int? Seed { get; set; }

    public static ParticleSettings Parse(string json) => ParticleJson.Parse(json);

    /// <summary>An independent copy (the burst list is copied too).</summary>
    public ParticleSettings Clone()
    {
        var copy = (ParticleSettings)MemberwiseClone();
        copy.Bursts = new List<ParticleBurst>(Bursts);
        return copy;
    }
}
