/*
 * Checks which voice a VoicePool picks for each new play, using four numbered voices and an output
 * that records its calls. A finished voice is reused first; only when all are sounding is the one
 * started longest ago stopped and restarted. The tests compare the returned voice with the
 * recorded play and stop calls, so both the choice and the order of calls are fixed. The recorder
 * is cleared after the setup plays, leaving only the calls under test.
 */
using CashHaul.Desktop.Audio;

namespace CashHaul.Desktop.Tests;

/// <summary>The voices of one sound, on a stand-in for the sound library that only keeps track of what sounds.</summary>
public sealed class VoicePoolTests
{
    /// <summary>Voices are numbers; a voice sounds from its start until the test lets it finish.</summary>
    private sealed class FakeOutput : IVoiceOutput<int>
    {
        /// <summary>
        /// Tests remove a voice from here directly to let it end by itself, which records no stop
        /// call.
        /// </summary>
        public HashSet<int> Sounding { get; } = new();

        public List<string> Calls { get; } = new();

        public bool IsPlaying(int voice) => Sounding.Contains(voice);

        public void Play(int voice, float volume, float pitch)
        {
            Sounding.Add(voice);
            Calls.Add($"play {voice} {volume} {pitch}");
        }

        public void Stop(int voice)
        {
            Sounding.Remove(voice);
            Calls.Add($"stop {voice}");
        }
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no voice or call carries over.
    /// </summary>
    private readonly FakeOutput output = new();
    private readonly VoicePool<int> pool = new([0, 1, 2, 3]);

    [Fact]
    public void Plays_while_the_first_still_sounds_overlap_in_voices_of_their_own_each_with_its_pitch()
    {
        var used = new[] { pool.Play(output, 1f, 1f), pool.Play(output, 0.5f, 1.5f), pool.Play(output, 1f, 2f) };

        Assert.Equal([0, 1, 2], used);
        Assert.Equal(["play 0 1 1", "play 1 0.5 1.5", "play 2 1 2"], output.Calls);
        Assert.Equal([0, 1, 2], output.Sounding.Order());
    }

    [Fact]
    public void With_every_voice_sounding_the_one_started_longest_ago_is_stopped_and_restarted()
    {
        for (var i = 0; i < 4; i++)
        {
            pool.Play(output, 1f, 1f);
        }
        output.Calls.Clear();

        Assert.Equal(0, pool.Play(output, 1f, 1.2f));
        Assert.Equal(1, pool.Play(output, 1f, 1.4f));
        // Voices 0 and 1 were just restarted: now 2 is the one started longest ago.
        Assert.Equal(2, pool.Play(output, 1f, 1f));
        // The stop must come before the play on the same voice.
        Assert.Equal(["stop 0", "play 0 1 1.2", "stop 1", "play 1 1 1.4", "stop 2", "play 2 1 1"], output.Calls);
        Assert.Equal(4, output.Sounding.Count);
    }

    [Fact]
    public void A_voice_that_has_finished_is_taken_before_any_sounding_one_is_cut_off()
    {
        for (var i = 0; i < 4; i++)
        {
            pool.Play(output, 1f, 1f);
        }
        output.Sounding.Remove(2);
        output.Calls.Clear();

        // Voice 0 was started earlier, but 2 is silent and so wins without a stop.
        Assert.Equal(2, pool.Play(output, 1f, 1f));
        Assert.Equal(["play 2 1 1"], output.Calls);
    }

    [Fact]
    public void Stopping_all_silences_only_the_voices_still_sounding()
    {
        pool.Play(output, 1f, 1f);
        pool.Play(output, 1f, 1f);
        output.Sounding.Remove(0);
        output.Calls.Clear();

        pool.StopAll(output);

        // Voice 0 has already finished, so only 1 receives a stop.
        Assert.Equal(["stop 1"], output.Calls);
        Assert.Empty(output.Sounding);
    }
}
