using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using Raylib_cs;

namespace CashHaul.Desktop.Audio;

/// <summary>
/// Plays one-shot sounds and one looping music stream through Raylib. Each sound is loaded once, with
/// a few aliases of it as extra voices (<see cref="VoicePool{TVoice}"/>), so that quick repeats
/// overlap. Without a sound device it says so once, as it opens, and stays silent; the game never
/// notices.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IVoiceOutput<Sound>, IDisposable
{
    private readonly Func<string, string?> resolve;
    private readonly Dictionary<string, VoicePool<Sound>?> sounds = new(StringComparer.Ordinal);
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

    public void PlayOneShot(string path, float volume = 1f, float pitch = 1f)
    {
        if (!CanPlay())
        {
            return;
        }
        if (!sounds.TryGetValue(path, out var pool))
        {
            pool = Load(path);
            sounds[path] = pool;
        }
        pool?.Play(this, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f));
    }

    public void StopSounds()
    {
        foreach (var pool in sounds.Values)
        {
            pool?.StopAll(this);
        }
    }

    /// <summary>The sound and its aliases, or null when there is no such file or it does not load.</summary>
    private VoicePool<Sound>? Load(string path)
    {
        if (resolve(path) is not string file)
        {
            return null;
        }
        var sound = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }
        var voices = new Sound[VoicePool<Sound>.DEFAULT_VOICES];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            // An alias shares the sound's samples and plays on its own.
            voices[i] = Raylib.LoadSoundAlias(sound);
        }
        return new VoicePool<Sound>(voices);
    }

    bool IVoiceOutput<Sound>.IsPlaying(Sound voice) => Raylib.IsSoundPlaying(voice);

    void IVoiceOutput<Sound>.Play(Sound voice, float volume, float pitch)
    {
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    void IVoiceOutput<Sound>.Stop(Sound voice) => Raylib.StopSound(voice);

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
        foreach (var pool in sounds.Values)
        {
            if (pool is null)
            {
                continue;
            }
            // The aliases go before the sound whose samples they share.
            for (var i = pool.Count - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(pool[i]);
            }
            Raylib.UnloadSound(pool[0]);
        }
        sounds.Clear();
        if (ready)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
