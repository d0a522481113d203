namespace CashHaul.Engine.Assets;

/// <summary>
/// A sound found under the resources folder: the file to play, its format and, when its header
/// tells, its length in seconds, sample rate and channel count. Playing it is the audio device's job.
/// </summary>
public sealed record SoundAsset(
    string Path,
    string FilePath,
    SoundFormat Format,
    float? Duration,
    int SampleRate,
    int Channels);
