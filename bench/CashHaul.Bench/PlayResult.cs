using CashHaul.Bot;

namespace CashHaul.Bench;

/// <summary>Frame times (ms) and bytes of the bot's play, the frames it spent in each phase, levels cleared and invariant failures.</summary>
public sealed record PlayResult(double[] FrameMs, long[] FrameBytes, Dictionary<BotPhase, int> Phases, int LevelsCleared, int Violations);
