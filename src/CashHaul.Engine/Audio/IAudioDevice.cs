namespace CashHaul.Engine.Audio;

/// <summary>
/// The host's sound output: one-shot sounds and one looping music track, both by resource path
/// ("Sound/click"). A host without a sound device plays nothing and says so once.
/// </summary>
public interface IAudioDevice
{
    void PlayOneShot(string path, float volume = 1f);

    void PlayMusic(string path, float volume = 1f, bool loop = true);

    void StopMusic();

    float MusicVolume { get; set; }

    /// <summary>The music track playing, or null.</summary>
    string? CurrentMusic { get; }
}
