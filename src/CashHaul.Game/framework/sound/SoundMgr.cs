using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// Plays the game's short sounds and its looping music from "Sound/". A sound asked for again within
/// <see cref="playCD"/> seconds of game time is dropped, so a burst of clicks sounds once. The
/// player's switches in <see cref="SettingsMgr"/> gate both: with sound effects off no short sound
/// plays and those still sounding stop, and turning music off stops the track at once; turning it
/// on again starts the last track asked for.
/// </summary>
public sealed class SoundMgr : SingletonMonoBehavior<SoundMgr>
{
    /// <summary>The player of short sounds, on the child "soundGo".</summary>
    public SoundPlayer? soundSource;

    /// <summary>The looping music player, on the child "musicBg".</summary>
    public SoundPlayer? bgSource;

    /// <summary>Game time, in seconds, at which each sound was last played.</summary>
    private readonly Dictionary<string, double> playRecord = new(32, StringComparer.Ordinal);

    /// <summary>The sounds looked up so far by name; null for a name with no sound.</summary>
    private readonly Dictionary<string, SoundAsset?> clips = new(32, StringComparer.Ordinal);

    /// <summary>The shortest interval between two plays of one sound.</summary>
    public float playCD = 0.1f;

    // The track the game wants, kept while music is off so it can start when music is switched on.
    private SoundAsset? wantedMusic;
    private Action? onSettings;
    private SettingsMgr? settings;

    protected override void OnCreate()
    {
        base.OnCreate();
        onSettings = ApplySettings;
        settings = SettingsMgr.Instance;
        settings.Changed += onSettings;
    }

    protected override void OnStart()
    {
        MakePlayers();
        Preload();
    }

    /// <summary>
    /// Looks up the game's short sounds now, so that the first door or till of play reads no file and
    /// makes no garbage in the middle of a frame. A sound the resources lack is left to be reported
    /// when it is first played.
    /// </summary>
    private void Preload()
    {
        if (World.Systems.Assets is not { } assets)
        {
            return;
        }
        foreach (var name in SoundNames.Effects)
        {
            if (!clips.ContainsKey(name) && assets.LoadSound("Sound/" + name) is { } clip)
            {
                clips[name] = clip;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (settings is not null)
        {
            settings.Changed -= onSettings;
        }
    }

    /// <summary>
    /// Plays a short sound at the given pitch (a playback rate: 2 is an octave up). False when it is not
    /// heard: effects are off, the same sound played within <see cref="playCD"/>, or there is no such sound.
    /// </summary>
    public bool PlaySound(string _name, float pitch = 1f)
    {
        if (!Due(_name, out var clip))
        {
            return false;
        }
        soundSource!.PlayOneShot(clip, pitch);
        return true;
    }

    /// <summary>
    /// One event of a run (a note taken): the sound, when heard, takes the run's next pitch, so a quick
    /// run of notes climbs and a pause starts it again from the bottom.
    /// </summary>
    public void PlayRising(string _name, RisingPitch run)
    {
        run.Event(World.Time.Time);
        if (Due(_name, out var clip))
        {
            soundSource!.PlayOneShot(clip, run.Next());
        }
    }

    /// <summary>Whether a short sound is to be heard now; when it is, its time is noted and the players exist.</summary>
    private bool Due(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SoundAsset? clip)
    {
        clip = null;
        if (!SettingsMgr.Instance.OpenSound)
        {
            return false;
        }
        var now = World.Time.Time;
        if (playRecord.TryGetValue(name, out var last) && now - last < playCD)
        {
            return false;
        }
        playRecord[name] = now;
        clip = Clip(name);
        if (clip is null)
        {
            return false;
        }
        MakePlayers();
        return true;
    }

    /// <summary>The run of notes taken from the stacks, for <see cref="PlayRising"/>.</summary>
    public RisingPitch NoteRun { get; } = new();

    // Each sound is looked up once: playing one on every note must not build its path each time.
    private SoundAsset? Clip(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            clip = LocalAssetMgr.Instance.Load_Music(name);
            clips[name] = clip;
        }
        return clip;
    }

    /// <summary>Starts a music track; the track already playing plays on from where it is.</summary>
    public void PlayMusic(string _name)
    {
        var clip = LocalAssetMgr.Instance.Load_Music(_name);
        if (clip is null)
        {
            return;
        }
        wantedMusic = clip;
        MakePlayers();
        if (bgSource!.Clip == clip && bgSource.IsPlayingMusic)
        {
            return;
        }
        bgSource!.Clip = clip;
        if (SettingsMgr.Instance.OpenMusic)
        {
            bgSource.Play();
        }
    }

    /// <summary>
    /// Effects switched off silence those still sounding; music switched off stops the track now, and
    /// switched on, the wanted track starts again.
    /// </summary>
    private void ApplySettings()
    {
        if (!SettingsMgr.Instance.OpenSound)
        {
            World.Audio.StopSounds();
        }
        if (!bgSource.IsAlive())
        {
            return;
        }
        var on = SettingsMgr.Instance.OpenMusic;
        if (!on && bgSource!.IsPlayingMusic)
        {
            bgSource.Stop();
        }
        else if (on && wantedMusic is not null && !bgSource!.IsPlayingMusic)
        {
            bgSource.Clip = wantedMusic;
            bgSource.Play();
        }
    }

    /// <summary>Seconds of the current music clip; 0 when there is none or its length is unknown.</summary>
    public float GetMusicLength() => bgSource?.Clip?.Duration ?? 0f;

    public void SetMusicVol(float vol, bool close)
    {
        MakePlayers();
        bgSource!.Volume = close ? 0f : vol;
    }

    public void SetSoundVo(float vol, bool close)
    {
        MakePlayers();
        soundSource!.Volume = close ? 0f : vol;
    }

    /// <summary>
    /// Makes the two players as children of this object. It runs at the start step; a sound asked for
    /// before that (in the frame the manager was made) makes them early instead of being lost.
    /// </summary>
    private void MakePlayers()
    {
        if (!bgSource.IsAlive())
        {
            bgSource = MakePlayer("musicBg", loop: true);
        }
        if (!soundSource.IsAlive())
        {
            soundSource = MakePlayer("soundGo", loop: false);
        }
    }

    private SoundPlayer MakePlayer(string name, bool loop)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        var player = child.AddComponent<SoundPlayer>();
        player.Loop = loop;
        return player;
    }
}
