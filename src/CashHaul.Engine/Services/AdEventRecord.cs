namespace CashHaul.Engine.Services;

/// <summary>One analytics ad event as the headless analytics recorded it.</summary>
public readonly record struct AdEventRecord(AdAction Action, AdType AdType, string Network, string Placement);
