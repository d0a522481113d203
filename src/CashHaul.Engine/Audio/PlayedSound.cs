namespace CashHaul.Engine.Audio;

/// <summary>One one-shot sound as the headless output heard it: its path, volume, pitch and the game time it was asked for.</summary>
public readonly record struct PlayedSound(string Path, float Volume, float Pitch, double Time);
