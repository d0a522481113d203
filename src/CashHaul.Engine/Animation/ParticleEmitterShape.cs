using System.Numerics;

namespace CashHaul.Engine.Animation;

/// <summary>Picks the start point and direction of a new particle in the emitter's local space.</summary>
internal static class ParticleEmitterShape
{
    public static (Vector3 Position, Vector3 Direction) Sample(ParticleSettings s, Random rng)
    {
        switch (s.Shape)
        {
            case ParticleShape.Sphere:
            {
                var dir = RandomUnit(rng);
                return (dir * (s.Radius * MathF.Cbrt(rng.NextSingle())), dir);
            }
            case ParticleShape.Cone:
            {
                var axis = s.Axis == ParticleAxis.Forward ? Vector3.UnitZ : Vector3.UnitY;
                // Two axes across the cone's axis, so the same code serves up and forward cones.
                var u = Vector3.UnitX;
                var v = s.Axis == ParticleAxis.Forward ? Vector3.UnitY : Vector3.UnitZ;
                var half = Math.Clamp(s.ConeAngle, 0f, 180f) * (MathF.PI / 180f);
                // Uniform over the spherical cap: cos θ uniform between cos(half) and 1.
                var cos = 1f - rng.NextSingle() * (1f - MathF.Cos(half));
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var phi = rng.NextSingle() * 2f * MathF.PI;
                var dir = axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
                var r = s.Radius * MathF.Sqrt(rng.NextSingle());
                var a = rng.NextSingle() * 2f * MathF.PI;
                return ((u * MathF.Cos(a) + v * MathF.Sin(a)) * r, dir);
            }
            default:
                return (Vector3.Zero, RandomUnit(rng));
        }
    }

    private static Vector3 RandomUnit(Random rng)
    {
        var z = rng.NextSingle() * 2f - 1f;
        var phi = rng.NextSingle() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
