namespace CashHaul.Bench;

/// <summary>Frame times (ms) and bytes allocated of a recorded walk, and whether the finger moved in each frame.</summary>
public sealed record WalkResult(double[] FrameMs, long[] FrameBytes, bool[] Moved);
