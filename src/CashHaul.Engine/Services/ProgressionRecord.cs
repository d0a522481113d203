namespace CashHaul.Engine.Services;

/// <summary>One progression event as the headless analytics recorded it; the score is null for a start.</summary>
public readonly record struct ProgressionRecord(ProgressionStatus Status, string Progression, int? Score);
