namespace CashHaul.Engine.Audio;

/// <summary>The headless sound output: plays nothing and remembers what it was asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(string Path, float Volume)> OneShots { get; } = new();

    public float MusicVolume { get; set; } = 1f;

    public string? CurrentMusic { get; private set; }

    public bool MusicLoops { get; private set; }

    public void PlayOneShot(string path, float volume = 1f) => OneShots.Add((path, volume));

    public void PlayMusic(string path, float volume = 1f, bool loop = true)
    {
        CurrentMusic = path;
        MusicVolume = volume;
        MusicLoops = loop;
    }

    public void StopMusic() => CurrentMusic = null;
}
