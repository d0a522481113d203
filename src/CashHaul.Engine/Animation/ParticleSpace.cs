namespace CashHaul.Engine.Animation;

/// <summary>Whether live particles stay where they were emitted or move along with their object.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move freely in the world once emitted: a moving emitter leaves a trail.</summary>
    World,
    /// <summary>Particles live in the object's space and follow it.</summary>
    Local,
}
