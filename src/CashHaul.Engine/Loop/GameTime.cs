namespace CashHaul.Engine.Loop;

/// <summary>
/// The world's time: scaled and unscaled deltas, game time, real time since start, the time scale,
/// the fixed step, the frame counter and the wall clock. Inside a fixed step <see cref="DeltaTime"/>
/// reads the fixed step, so code may move things the same way in either step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    private readonly IClock clock;
    private float timeScale = 1f;

    public GameTime(IClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Game seconds of this frame (real delta times the time scale).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Game seconds of this frame, also when read inside a fixed step.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world began (stops while the time scale is 0).</summary>
    public double Time { get; private set; }

    /// <summary>Game time reached by the fixed steps run so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since the world began.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The largest real delta one frame takes; longer pauses are clipped to it.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Set while the world is paused: game time and its fixed steps stand still whatever the time
    /// scale, while real time and the frame counter go on, so unscaled tweens (a pause screen's own
    /// animation) still play.
    /// </summary>
    public bool Stopped { get; internal set; }

    public DateTime UtcNow => clock.UtcNow;

    public DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(clock.UtcNow, clock.TimeZone);

    public DateTime Today => Now.Date;

    internal void BeginFrame(float realDelta)
    {
        var dt = float.IsNaN(realDelta) || realDelta < 0f ? 0f : Math.Min(realDelta, MaxDelta);
        UnscaledDeltaTime = dt;
        FrameDelta = Stopped ? 0f : dt * timeScale;
        Time += FrameDelta;
        RealtimeSinceStartup += dt;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedStep;
}
