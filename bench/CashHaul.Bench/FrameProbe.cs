using System.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Storage;

namespace CashHaul.Bench;

/// <summary>
/// Times each world frame and counts the bytes it allocates, from the frame's input dispatch (its
/// first phase) to its preferences commit (its last), so whatever drives the host around the frame
/// (a script, the playthrough bot) stays out of the figures. Recording is off until <see cref="Start"/>.
/// </summary>
public sealed class FrameProbe
{
    private readonly List<double> frameMs = new();
    private readonly List<long> frameBytes = new();
    private readonly List<bool> frameCollected = new();
    private readonly List<double> framePauseMs = new();
    private readonly List<long> framePromoted = new();
    private TimeSpan startPause;
    private int startCollections;
    private long startTicks;
    private long startBytes;
    private bool inFrame;

    public bool Recording { get; private set; }

    /// <summary>Bytes allocated on the main thread by the recorded frames.</summary>
    public long Bytes { get; private set; }

    public int Count => frameMs.Count;

    public IReadOnlyList<double> FrameMs => frameMs;

    /// <summary>Bytes allocated by each recorded frame.</summary>
    public IReadOnlyList<long> FrameBytes => frameBytes;

    /// <summary>Whether a garbage collection ran during each recorded frame.</summary>
    public IReadOnlyList<bool> FrameCollected => frameCollected;

    /// <summary>Milliseconds each recorded frame spent paused for garbage collections.</summary>
    public IReadOnlyList<double> FramePauseMs => framePauseMs;

    /// <summary>Bytes the last garbage collection of each recorded frame promoted (kept alive into an older generation); 0 without one.</summary>
    public IReadOnlyList<long> FramePromotedBytes => framePromoted;

    /// <summary>Wraps the preferences so that the end of each frame is seen; pass the result to the host.</summary>
    public IPreferences Wrap(IPreferences inner) => new ProbedPreferences(inner, this);

    /// <summary>Wraps the input system of a world about to be made so that the start of each frame is seen; pass it as the host's <see cref="HostOptions.ConfigureSystems"/>.</summary>
    public void Attach(WorldSystems systems)
    {
        var inner = systems.Input ?? throw new InvalidOperationException("the host has no input system");
        systems.Input = new ProbedInput(inner, this);
    }

    public void Start()
    {
        Recording = true;
    }

    public void Stop() => Recording = false;

    /// <summary>Forgets what was recorded so far (recording stays as it is).</summary>
    public void Reset()
    {
        frameMs.Clear();
        frameBytes.Clear();
        frameCollected.Clear();
        framePauseMs.Clear();
        framePromoted.Clear();
        Bytes = 0;
    }

    internal void FrameStarted()
    {
        inFrame = true;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startCollections = GC.CollectionCount(0);
        startPause = GC.GetTotalPauseDuration();
        startTicks = Stopwatch.GetTimestamp();
    }

    internal void FrameEnded()
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var pause = GC.GetTotalPauseDuration();
        if (!inFrame)
        {
            return; // a commit outside a frame (at quit)
        }
        inFrame = false;
        if (Recording)
        {
            frameMs.Add(Stopwatch.GetElapsedTime(startTicks, ticks).TotalMilliseconds);
            frameBytes.Add(bytes - startBytes);
            var collected = GC.CollectionCount(0) != startCollections;
            frameCollected.Add(collected);
            framePromoted.Add(collected ? GC.GetGCMemoryInfo(GCKind.Any).PromotedBytes : 0);
            framePauseMs.Add((pause - startPause).TotalMilliseconds);
            Bytes += bytes - startBytes;
        }
    }
}
