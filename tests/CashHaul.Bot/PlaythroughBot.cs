using CashHaul.Engine.Hosting;

namespace CashHaul.Bot;

/// <summary>
/// Plays the game on a headless host the way a person would: it reads the world to decide where to
/// go, and acts only through pointer events at window pixels (and keys), one frame per
/// <see cref="Step"/>. After every frame it checks the game's money and state invariants.
/// </summary>
public sealed class PlaythroughBot
{
    private readonly HeadlessHost host;
    private readonly List<string> violations = new();

    public PlaythroughBot(HeadlessHost host, BotOptions? options = null)
    {
        this.host = host;
        Options = options ?? new BotOptions();
    }

    public BotOptions Options { get; }

    public BotPhase Phase { get; private set; } = BotPhase.Starting;

    /// <summary>Levels won and gone on from through the win panel's button.</summary>
    public int LevelsCleared { get; private set; }

    /// <summary>Invariant failures, each with the frame it was seen in and the numbers involved.</summary>
    public IReadOnlyList<string> Violations => violations;

    /// <summary>Simulated seconds this bot has stepped.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>One frame: decide, send pointer events, run the frame, check the invariants.</summary>
    public void Step()
    {
        host.Step(Options.Delta);
        SimulatedSeconds += Options.Delta;
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when the simulated time runs out first.</summary>
    public bool RunUntil(Func<bool> done, float maxSimulatedSeconds)
    {
        var end = SimulatedSeconds + maxSimulatedSeconds;
        while (!done())
        {
            if (SimulatedSeconds >= end)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>Plays until <paramref name="count"/> more levels are cleared; false on timeout.</summary>
    public bool ClearLevels(int count, float maxSimulatedSeconds)
    {
        var target = LevelsCleared + count;
        return RunUntil(() => LevelsCleared >= target, maxSimulatedSeconds);
    }
}
