namespace CashHaul.Engine.Loop;

/// <summary>
/// The host's clock: the wall clock for dates. Frame deltas are handed to the world by the host,
/// so a test decides exactly how much time passes and which day it is.
/// </summary>
public interface IClock
{
    DateTime UtcNow { get; }

    TimeZoneInfo TimeZone { get; }
}
