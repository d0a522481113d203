namespace CashHaul.Bench;

/// <summary>Frame times (ms) and bytes of the recorded sale, with the frame count and bytes of the first sale.</summary>
public sealed record SaleResult(double[] FrameMs, long[] FrameBytes, int FirstSaleFrames, long FirstSaleBytes);
