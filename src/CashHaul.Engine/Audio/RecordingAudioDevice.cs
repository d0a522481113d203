using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Audio;

/// <summary>
/// The headless sound output: plays nothing and remembers what it was asked to play, in order, each
/// one-shot with its volume, pitch and the game time of its world, so that a test can read which
/// sounds a stretch of play made.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice, IWorldAttached
{
    private World? world;

    /// <summary>
    /// Every one-shot asked for. Room for a long stretch of play is made up front, so recording a sound
    /// in the middle of a sale does not grow the list then.
    /// </summary>
    public List<PlayedSound> OneShots { get; } = new(1024);

    /// <summary>How many times the one-shots still sounding were silenced.</summary>
    public int SoundStops { get; private set; }

    public float MusicVolume { get; set; } = 1f;

    public string? CurrentMusic { get; private set; }

    public bool MusicLoops { get; private set; }

    /// <summary>How many times a track was started (a track asked for while it plays is not started again).</summary>
    public int MusicStarts { get; private set; }

    /// <summary>The world whose game time stamps the sounds; before one takes this device, sounds are stamped 0.</summary>
    public void Attach(World world) => this.world = world;

    public void PlayOneShot(string path, float volume = 1f, float pitch = 1f) =>
        OneShots.Add(new PlayedSound(path, volume, pitch, world?.Time.Time ?? 0.0));

    public void StopSounds() => SoundStops++;

    public void PlayMusic(string path, float volume = 1f, bool loop = true)
    {
        CurrentMusic = path;
        MusicVolume = volume;
        MusicLoops = loop;
        MusicStarts++;
    }

    public void StopMusic() => CurrentMusic = null;
}
