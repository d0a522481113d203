namespace CashHaul.Engine.Animation;

/// <summary>The object's axis a cone of particles opens along.</summary>
public enum ParticleAxis
{
    Up,
    Forward,
}
