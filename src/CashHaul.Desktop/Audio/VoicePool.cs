namespace CashHaul.Desktop.Audio;

/// <summary>
/// The voices of one sound: a few copies that share its samples, so that the sound played again while
/// it still rings starts a second voice instead of cutting the first one off. A new play takes a quiet
/// voice; when every voice is sounding, the one started longest ago gives way.
/// </summary>
internal sealed class VoicePool<TVoice>
{
    /// <summary>Voices each sound gets: enough for a quick run of notes, few enough to stay light.</summary>
    public const int DEFAULT_VOICES = 6;

    private readonly TVoice[] voices;
    private readonly long[] startedAt;
    private long plays;

    /// <param name="voices">The sound itself first, then its copies; at least one.</param>
    public VoicePool(TVoice[] voices)
    {
        if (voices.Length == 0)
        {
            throw new ArgumentException("A pool needs at least one voice.", nameof(voices));
        }
        this.voices = voices;
        startedAt = new long[voices.Length];
    }

    public int Count => voices.Length;

    public TVoice this[int index] => voices[index];

    /// <summary>Plays the sound on a quiet voice, or on the oldest one when all are sounding; returns the voice's index.</summary>
    public int Play(IVoiceOutput<TVoice> output, float volume, float pitch)
    {
        var chosen = -1;
        var oldest = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            if (!output.IsPlaying(voices[i]))
            {
                chosen = i;
                break;
            }
            if (startedAt[i] < startedAt[oldest])
            {
                oldest = i;
            }
        }
        if (chosen < 0)
        {
            chosen = oldest;
            output.Stop(voices[chosen]);
        }
        startedAt[chosen] = ++plays;
        output.Play(voices[chosen], volume, pitch);
        return chosen;
    }

    /// <summary>Silences every voice still sounding.</summary>
    public void StopAll(IVoiceOutput<TVoice> output)
    {
        foreach (var voice in voices)
        {
            if (output.IsPlaying(voice))
            {
                output.Stop(voice);
            }
        }
    }
}
