namespace CashHaul.Desktop.Audio;

/// <summary>What a <see cref="VoicePool{TVoice}"/> needs of the sound library: start, stop and ask after one voice.</summary>
internal interface IVoiceOutput<TVoice>
{
    bool IsPlaying(TVoice voice);

    /// <summary>Starts the voice from the beginning at this volume (0 to 1) and pitch (a playback rate).</summary>
    void Play(TVoice voice, float volume, float pitch);

    void Stop(TVoice voice);
}
