namespace CashHaul.Engine.Services;

/// <summary>One app event as the headless social SDK recorded it; parameters are null when none were given.</summary>
public sealed record SocialAppEvent(string Name, IReadOnlyDictionary<string, object>? Parameters);
