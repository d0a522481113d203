namespace CashHaul.Engine.Hosting;

/// <summary>What the host tells the game about the program running it: its version, for an about line.</summary>
public sealed record AppInfo(string Version);
