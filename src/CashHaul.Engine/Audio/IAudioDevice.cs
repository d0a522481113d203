namespace CashHaul.Engine.Audio;

/// <summary>
/// The host's sound output: one-shot sounds and one looping music track, both by resource path
/// ("Sound/click"). One-shots may overlap, each in a voice of its own. A host without a sound device
/// plays nothing and says so once.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Plays a sound once; a pitch of 2 plays it an octave up (and twice as fast), 0.5 an octave down.</summary>
    void PlayOneShot(string path, float volume = 1f, float pitch = 1f);

    /// <summary>Silences every one-shot still sounding; the music plays on.</summary>
    void StopSounds();

    void PlayMusic(string path, float volume = 1f, bool loop = true);

    void StopMusic();

    float MusicVolume { get; set; }

    /// <summary>The music track playing, or null.</summary>
    string? CurrentMusic { get; }
}
