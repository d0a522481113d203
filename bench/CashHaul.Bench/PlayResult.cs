using CashHaul.Bot;

namespace CashHaul.Bench;

/// <summary>Frame times (ms) and bytes of the bot's play, the frames with a garbage collection with their pauses and the bytes they promoted, the frames it spent in each phase and the phase of each frame, levels cleared and invariant failures.</summary>
public sealed record PlayResult(double[] FrameMs, long[] FrameBytes, bool[] Collected, double[] PauseMs, long[] PromotedBytes, Dictionary<BotPhase, int> Phases, BotPhase[] PhaseOf, int LevelsCleared, int Violations);
