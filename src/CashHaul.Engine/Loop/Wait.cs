namespace CashHaul.Engine.Loop;

/// <summary>
/// What a routine step may yield besides nothing (next frame), another routine's handle, or a
/// nested iterator (run it and resume when it ends).
/// </summary>
public static class Wait
{
    /// <summary>Resume after this many seconds of game time (not before the next frame).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Resume after this many real seconds, whatever the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Resume right after the next physics step.</summary>
    public static WaitFixedStep FixedStep { get; } = new();
}

/// <summary>A wait of game or real seconds.</summary>
public sealed class WaitSeconds(float seconds, bool realTime)
{
    public float Seconds { get; } = seconds;

    public bool RealTime { get; } = realTime;
}

/// <summary>A wait for the next physics step.</summary>
public sealed class WaitFixedStep
{
    internal WaitFixedStep()
    {
    }
}
