namespace CashHaul.Engine.Animation;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the object's origin, in every direction.</summary>
    Point,
    /// <summary>From inside a ball of <see cref="ParticleSettings.Radius"/>, outward from its centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSettings.Radius"/>, within <see cref="ParticleSettings.ConeAngle"/> of the axis.</summary>
    Cone,
}
