using CashHaul.Engine.Animation;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tests;

/// <summary>Makes a world on a manual clock for one test, and steps it frame by frame as the host does.</summary>
internal static class TestWorld
{
    /// <summary>A world on <paramref name="systems"/>, or on the world's own default set.</summary>
    public static World Create(WorldSystems? systems = null) =>
        new(new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)), systems: systems);

    /// <summary>A world whose animators and particles move (<see cref="AnimationSystem.Of"/> finds the system).</summary>
    public static World Animated() => Create(new WorldSystems { Animation = new AnimationSystem() });

    /// <summary>
    /// Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds each. Tests choose the
    /// delta so that times they check land on frame boundaries; a loop that checks something between
    /// frames steps with <see cref="World.Frame"/> itself.
    /// </summary>
    public static void Frames(this World world, int count, float delta)
    {
        for (var i = 0; i < count; i++)
        {
            world.Frame(delta);
        }
    }
}
