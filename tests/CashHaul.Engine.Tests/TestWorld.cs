using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tests;

/// <summary>Makes a world on a manual clock for one test, and steps it frame by frame as the host does.</summary>
internal static class TestWorld
{
    public static World Create() => new(new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)));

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
