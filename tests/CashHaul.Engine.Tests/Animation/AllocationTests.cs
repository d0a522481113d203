/*
 * Measures the bytes allocated by running frames that hold an animator with curves and events as
 * well as a particle effect, and demands exactly zero. The scene is built and run for a while
 * first, then the thread's allocation counter is read before and after 100 frames. The closing
 * checks prove that the animation work really went on meanwhile.
 */
using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Animation;

public class AllocationTests
{
    [Fact]
    public void Running_animators_and_particles_allocate_nothing_per_frame()
    {
        using var world = TestWorld.Animated();
        var system = AnimationSystem.Of(world)!;
        var walk = new AnimationClip("Walk", 0.5f, loop: true)
            .AddCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0f, 0f), (0.5f, 1f)))
            .AddCurve("arm", AnimatedProperty.RotationX, AnimationCurve.Linear((0f, -30f), (0.25f, 30f), (0.5f, -30f)))
            .AddCurve("arm", AnimatedProperty.Alpha, AnimationCurve.Linear((0f, 0f), (0.5f, 1f)))
            .AddEvent(0f, "Ping")
            .AddEvent(0.25f, "Ping");
        var o = new SceneObject("walker");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(o.Transform);
        arm.AddComponent<AlphaProbe>();
        var pings = o.AddComponent<PingCounter>();
        o.AddComponent<Animator>().SetClips(walk);
        var fx = o.AddComponent(new Particles
        {
            Rate = 300f,
            Bursts = [new ParticleBurst(0.1f, 20)],
            LifetimeMin = 0.2f,
            LifetimeMax = 0.6f,
            Duration = 0.5f,
            Gravity = 1f,
            Space = ParticleSpace.Local,
            MaxParticles = 400,
        });
        // Half a second of warm-up, one whole pass of the clip, keeps first-use allocations out of
        // the measurement.
        world.Frames(30, 1f / 60f);

        var pingsBefore = pings.Pings;
        // The counter covers this thread alone, so allocations made by other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(100, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(pings.Pings - pingsBefore, 6, 7); // events fired while measured: 1.67 s at four a second
        // Without live particles the zero above would say nothing about them.
        Assert.True(((Particles)fx).ParticleCount > 50);
        Assert.Equal(1, system.AnimatorCount);
    }
}
