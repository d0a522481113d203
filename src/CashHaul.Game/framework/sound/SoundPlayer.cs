using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// A sound source on a scene object: a clip, a loop flag and a volume, played through the world's
/// sound output. A looping player owns the one music track; any other plays its clips once, and
/// several of those may overlap.
/// </summary>
public sealed class SoundPlayer : Component
{
    private float volume = 1f;

    /// <summary>The clip <see cref="Play"/> plays, or null.</summary>
    public SoundAsset? Clip { get; set; }

    /// <summary>The resource path of <see cref="Clip"/> ("Sound/click"), or null.</summary>
    public string? ClipPath => Clip?.Path;

    public bool Loop { get; set; }

    /// <summary>Volume from 0 to 1; a playing music track takes a new volume at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsPlayingMusic)
            {
                World.Audio.MusicVolume = volume;
            }
        }
    }

    /// <summary>Whether this player's clip is the music track playing now.</summary>
    public bool IsPlayingMusic => Loop && ClipPath is not null && World.Audio.CurrentMusic == ClipPath;

    /// <summary>Plays <see cref="Clip"/>: as the music track when looping, once otherwise.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        if (Loop)
        {
            World.Audio.PlayMusic(Clip.Path, volume, loop: true);
        }
        else
        {
            World.Audio.PlayOneShot(Clip.Path, volume);
        }
    }

    /// <summary>Plays a clip once at this player's volume and the given pitch, leaving <see cref="Clip"/> as it is.</summary>
    public void PlayOneShot(SoundAsset clip, float pitch = 1f) => World.Audio.PlayOneShot(clip.Path, volume, pitch);

    /// <summary>Stops the music track if it is this player's.</summary>
    public void Stop()
    {
        if (IsPlayingMusic)
        {
            World.Audio.StopMusic();
        }
    }
}
