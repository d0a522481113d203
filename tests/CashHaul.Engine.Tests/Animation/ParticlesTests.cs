/*
 * Runs the Particles component in a small animated world and checks emission, ageing, motion,
 * shapes, spaces and seeding. Effect attaches a quiet emitter, to which each test adds only the
 * settings it needs. Particles then come from the rate, from bursts or from a direct Emit call,
 * and the tests read them back through ParticleCount and Live. Time moves only when a test runs a
 * frame, nearly always of 0.125 s, which a float holds exactly, so the counts come out whole.
 */
using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

public class ParticlesTests
{
    /// <summary>
    /// Starts from an emitter that makes nothing by itself and whose particles outlive any test
    /// here, so the counts show only what setup asked for. Setup runs before AddComponent, so
    /// PlayOnAwake is already decided when the component joins its object.
    /// </summary>
    private static Particles Effect(World world, Action<Particles> setup, string name = "fx")
    {
        var o = new SceneObject(name);
        var p = new Particles { PlayOnAwake = false, Rate = 0f, LifetimeMin = 100f, LifetimeMax = 100f };
        setup(p);
        o.AddComponent(p);
        return p;
    }

    /// <summary>
    /// At 10 per second a frame is worth 1.25 particles, so the fraction has to carry over between
    /// frames: eight frames give 10, where rounding each frame down would give 8.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 8, 10)]
    [InlineData(10f, true, 16, 20)]
    [InlineData(10f, false, 16, 10)]  // one cycle of a second, then emission ends
    [InlineData(3f, true, 8, 3)]
    [InlineData(0f, true, 8, 0)]
    public void Emits_at_its_rate_while_the_cycle_runs(float rate, bool loop, int frames, int expected)
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p => { p.Rate = rate; p.Loop = loop; p.Duration = 1f; p.PlayOnAwake = true; });
        world.Frames(frames, 0.125f);
        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_the_effect_then_stops_playing()
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p =>
        {
            // The burst comes out in the first update at age 0, so the particles reach 0.5 s in
            // the fifth frame and counts[4] is the first zero. The cycle is over after 0.25 s, but
            // the effect is checked for having stopped only once the last particle is gone.
            p.Bursts = [new ParticleBurst(0f, 5)];
            p.LifetimeMin = p.LifetimeMax = 0.5f;
            p.Loop = false;
            p.Duration = 0.25f;
        });
        p.Play();

        var counts = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            world.Frame(0.125f);
            counts.Add(p.ParticleCount);
        }

        Assert.Equal([5, 5, 5, 5, 0, 0], counts);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_respect_the_cap()
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p =>
        {
            p.Bursts = [new ParticleBurst(0f, 3), new ParticleBurst(0.5f, 4)];
            p.Duration = 1f;
            p.MaxParticles = 12;
        });
        p.Play();

        // Entry i is read at (i + 1) * 0.125 s. The second cycle's burst at 1.5 s would make 14,
        // so the cap of 12 lets only two of its four particles out.
        var counts = new List<int>();
        for (var i = 0; i < 17; i++)
        {
            world.Frame(0.125f);
            counts.Add(p.ParticleCount);
        }

        Assert.Equal(3, counts[0]);   // the burst at 0 comes out in the first update
        Assert.Equal(3, counts[2]);
        Assert.Equal(7, counts[3]);   // 0.5 s
        Assert.Equal(10, counts[7]);  // 1.0 s: the next cycle starts at once
        Assert.Equal(12, counts[16]); // capped
    }

    [Fact]
    public void Stop_keeps_live_particles_unless_cleared()
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p => { p.Rate = 8f; p.PlayOnAwake = true; });
        world.Frames(4, 0.125f);
        Assert.Equal(4, p.ParticleCount);

        // A plain Stop ends emission and IsPlaying at once, although four particles are still
        // alive; they stay until they die or are cleared.
        p.Stop();
        world.Frames(4, 0.125f);
        Assert.Equal(4, p.ParticleCount);
        Assert.False(p.IsPlaying);

        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.Live.IsEmpty);
    }

    [Fact]
    public void Size_and_colour_move_over_life_and_gravity_pulls_down()
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p =>
        {
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.LifetimeMin = p.LifetimeMax = 1f;
            p.SpeedMin = p.SpeedMax = 0f;
            p.StartSize = 1f;
            p.EndSize = 0f;
            p.StartColor = Color.White;
            p.EndColor = Color.Red.WithAlpha(0f);
            p.Gravity = 1f;
        });
        p.Play();
        world.Frames(5, 0.125f); // emitted in the first frame, then half a second old

        // Halfway through its life the particle is halfway between the start and end values: size
        // 1 to 0 gives 0.5, and white to transparent red gives (1, 0.5, 0.5, 0.5).
        var particle = p.Live[0];
        Assert.Equal(0.5f, particle.Age, 4);
        Assert.Equal(0.5f, particle.Size, 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), particle.Color);
        // With g near 9.81 the exact fall after 0.5 s is about 1.23. Four steps of 0.125 s give
        // about 0.92 or 1.53, depending on whether position or velocity is updated first, and the
        // range admits both.
        Assert.InRange(particle.Position.Y, -2f, -0.9f); // about half of g t squared
        Assert.Equal(0f, particle.Position.X);
    }

    [Theory]
    [InlineData(ParticleAxis.Up, 0f, 0f, 1f, 0f)]
    [InlineData(ParticleAxis.Forward, 0f, 0f, 0f, 1f)]
    [InlineData(ParticleAxis.Forward, 90f, 1f, 0f, 0f)]   // a turned emitter turns its cone
    public void Cone_sends_particles_within_its_angle_of_the_axis(ParticleAxis axis, float yaw, float x, float y, float z)
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 10f;
            p.Axis = axis;
            p.SpeedMin = p.SpeedMax = 1f;
        });
        // The turn has to come before Emit, because the particles take their direction when they
        // are born.
        p.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        p.Emit(50);
        world.Frame(0.125f);

        var expected = new Vector3(x, y, z);
        foreach (var particle in p.Live)
        {
            // The emitter stands at the origin, so the position after one frame serves as the
            // direction of travel. The extra 0.01 degree absorbs float rounding at the edge of the
            // cone.
            var dir = Vector3.Normalize(particle.Position);
            Assert.True(Vector3.Dot(dir, expected) >= MathF.Cos(10.01f * MathF.PI / 180f), $"{dir} leaves the cone");
        }
    }

    [Fact]
    public void Sphere_starts_particles_inside_its_radius()
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p => { p.Shape = ParticleShape.Sphere; p.Radius = 2f; p.SpeedMin = p.SpeedMax = 0f; });
        p.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        // No frame runs and the speed is zero, so these are the birth positions. The emitter is
        // away from the origin to show that the sphere is centred on it.
        p.Emit(100);
        foreach (var particle in p.Live)
        {
            Assert.InRange(Vector3.Distance(particle.Position, p.Transform.Position), 0f, 2.0001f);
        }
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_particles_stay_behind_and_local_ones_follow_their_emitter(ParticleSpace space, float expectedX)
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p => { p.Space = space; p.Shape = ParticleShape.Point; p.SpeedMin = p.SpeedMax = 0f; });
        p.Emit(1);
        world.Frame(0.125f);

        // The emitter moves only after the particle exists. Live reports world coordinates here in
        // both spaces, so the local particle reads 5 and the world one stays at 0.
        p.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        world.Frame(0.125f);

        Assert.Equal(expectedX, p.Live[0].Position.X, 4);
    }

    [Fact]
    public void A_seed_makes_every_play_the_same()
    {
        // Builds a fresh world per call and copies the positions out before that world is
        // disposed. Half a second at 40 per second gives the 20 particles expected below.
        Vector3[] Positions(int seed, int worldSeed)
        {
            using var world = TestWorld.Animated();
            world.Random = new Random(worldSeed);
            var p = Effect(world, p => { p.Seed = seed; p.Rate = 40f; p.Shape = ParticleShape.Sphere; p.Radius = 1f; });
            p.Play();
            world.Frames(4, 0.125f);
            var first = p.Live.ToArray().Select(q => q.Position).ToArray();
            return first;
        }

        Assert.Equal(20, Positions(7, 1).Length);
        // The world seeds differ while the effect's seed is the same, so equal positions show that
        // the effect's own seed takes precedence over the world's source.
        Assert.Equal(Positions(7, 1), Positions(7, 2));
        Assert.NotEqual(Positions(7, 1), Positions(8, 1));
    }

    [Fact]
    public void Unseeded_effects_draw_from_the_world_random_source()
    {
        Vector3 First(int worldSeed)
        {
            using var world = TestWorld.Animated();
            world.Random = new Random(worldSeed);
            var p = Effect(world, p => { p.Shape = ParticleShape.Sphere; p.Radius = 1f; });
            p.Emit(1);
            return p.Live[0].Position;
        }

        Assert.Equal(First(3), First(3));
        Assert.NotEqual(First(3), First(4));
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_plays_on_awake_again()
    {
        using var world = TestWorld.Animated();
        var p = Effect(world, p => { p.PlayOnAwake = true; p.Rate = 8f; });
        world.Frames(2, 0.125f);
        Assert.Equal(2, p.ParticleCount);

        p.SceneObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        p.SceneObject.SetActive(true);
        // Playing resumes inside SetActive, before any frame. The single particle one frame later
        // shows that the count starts again from zero.
        Assert.True(p.IsPlaying);
        world.Frames(1, 0.125f);
        Assert.Equal(1, p.ParticleCount);
    }
}
