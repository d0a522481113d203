using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tests;

/// <summary>Makes a world on a manual clock for one test and tears it down after.</summary>
internal static class TestWorld
{
    public static World Create() => new(new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)));
}
