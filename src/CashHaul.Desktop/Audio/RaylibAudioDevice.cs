using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using Raylib_cs;

namespace CashHaul.Desktop.Audio;

/// <summary>
/// Plays one-shot sounds and one looping music stream through Raylib. Without a sound device it
/// says so once, as it opens, and stays silent; the game never notices.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Func<string, string?> resolve;
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly bool ready;
    private Music music;
    private bool musicLoaded;
    private float musicVolume = 1f;

    /// <param name="resolve">Turns a resource path ("Sound/click") into a file, or null when there is none.</param>
    public RaylibAudioDevice(Func<string, string?> resolve)
    {
        this.resolve = resolve;
        // The sound library's complaints about a missing card go to the log, not the terminal.
        Diagnostics.AlsaErrorLog.Install();
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No sound device: the game runs silent.");
        }
    }

    private bool CanPlay() => ready;

    public string? CurrentMusic { get; private set; }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (musicLoaded)
            {
                Raylib.SetMusicVolume(music, musicVolume);
            }
        }
    }

    public void PlayOneShot(string path, float volume = 1f)
    {
        if (!CanPlay())
        {
            return;
        }
        if (!sounds.TryGetValue(path, out var sound))
        {
            var file = resolve(path);
            sound = file is null ? null : Raylib.LoadSound(file);
            sounds[path] = sound;
        }
        if (sound is Sound s && Raylib.IsSoundValid(s))
        {
            Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(s);
        }
    }

    public void PlayMusic(string path, float volume = 1f, bool loop = true)
    {
        StopMusic();
        CurrentMusic = path;
        musicVolume = volume;
        if (!CanPlay() || resolve(path) is not string file)
        {
            return;
        }
        music = Raylib.LoadMusicStream(file);
        musicLoaded = Raylib.IsMusicValid(music);
        if (musicLoaded)
        {
            music.Looping = loop;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
        }
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        if (musicLoaded)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            musicLoaded = false;
        }
    }

    /// <summary>Feeds the music stream; called once a frame.</summary>
    public void Update()
    {
        if (musicLoaded)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var s in sounds.Values)
        {
            if (s is Sound sound)
            {
                Raylib.UnloadSound(sound);
            }
        }
        sounds.Clear();
        if (ready)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
