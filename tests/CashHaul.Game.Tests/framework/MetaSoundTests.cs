/*
 * Plays sounds and music through SoundMgr and reads back what the recording device received: path,
 * volume, pitch and time. Started makes the manager and steps the host once so that its start step
 * runs; one test leaves that out on purpose. Later steps move game time, which decides whether a
 * repeated sound is dropped and whether a run of rising notes goes on. The note position lives in
 * a RisingPitch object that the test creates and passes in with every note.
 */
using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>The sound manager over the packaged "Sound/click" and the host's recording sound output.</summary>
public sealed class MetaSoundTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private RecordingAudioDevice Audio => (RecordingAudioDevice)host.World.Audio;

    /// <summary>Makes the manager and runs its start step.</summary>
    private SoundMgr Started()
    {
        // Reading Instance brings the manager into being, so it has to come before the step that
        // runs its start.
        var mgr = SoundMgr.Instance;
        host.Step(0.02f);
        return mgr;
    }

    /// <summary>
    /// The rows lie on both sides of the 0.1 s window. The last one waits 0.2 s of real time, but
    /// at a quarter of the speed that is 0.05 s, so the repeat is dropped.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, 1)]
    [InlineData(0.2f, 1f, 2)]
    [InlineData(0.2f, 0.25f, 1)] // 0.2 s of real time is 0.05 s of game time
    public void The_same_sound_within_a_tenth_of_a_second_of_game_time_plays_once(float gap, float timeScale, int plays)
    {
        var mgr = Started();
        host.World.Time.TimeScale = timeScale;
        mgr.PlaySound("click");
        host.Step(gap);
        mgr.PlaySound("click");

        Assert.Equal(plays, Audio.OneShots.Count(s => s.Path == "Sound/click"));
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Start_makes_a_looping_music_player_and_a_sound_player_that_carry_their_volumes()
    {
        var mgr = Started();
        var children = mgr.Transform.Children.Select(c => c.SceneObject.Name).ToList();
        // Child order is part of the check: the music player is made first.
        Assert.Equal(["musicBg", "soundGo"], children);
        Assert.True(mgr.bgSource!.Loop);
        Assert.False(mgr.soundSource!.Loop);

        mgr.PlayMusic("click");
        Assert.Equal("Sound/click", Audio.CurrentMusic);
        Assert.True(Audio.MusicLoops);
        Assert.InRange(mgr.GetMusicLength(), 0.06f, 0.09f); // the clip's own length from its header

        mgr.SetMusicVol(0.5f, close: false);
        Assert.Equal(0.5f, Audio.MusicVolume);
        // With close set, the volume is 0 whatever level is passed.
        mgr.SetMusicVol(0.8f, close: true);
        Assert.Equal(0f, Audio.MusicVolume);

        mgr.SetSoundVo(0.3f, close: false);
        mgr.PlaySound("click");
        mgr.SetSoundVo(0.3f, close: true);
        // Steps past the tenth-second window; otherwise the second click would be dropped as a
        // repeat instead of played at volume 0.
        host.Step(0.2f);
        mgr.PlaySound("click");
        // A muted sound still reaches the device, with volume 0.
        Assert.Equal([("Sound/click", 0.3f), ("Sound/click", 0f)], Audio.OneShots.Select(s => (s.Path, s.Volume)));
    }

    /// <summary>
    /// Turns a pitch factor into semitones above normal pitch: 1 gives 0 and 2, the octave, gives
    /// 12.
    /// </summary>
    private static float Semitones(float pitch) => 12f * MathF.Log2(pitch);

    [Fact]
    public void Notes_in_a_quick_run_climb_a_major_scale_to_the_octave_and_hold_there_the_dropped_ones_keeping_the_run_alive()
    {
        var mgr = Started();
        var run = new RisingPitch();
        // A note every 0.06 s for 1.8 s: heard every other one (the tenth-second gap), never a second apart.
        for (var i = 0; i < 30; i++)
        {
            mgr.PlayRising("click", run);
            host.Step(0.06f);
        }

        // Thirty requests with every other one dropped leave fifteen sounds. The eighth reaches
        // 12, and the rest stay there.
        var heard = Audio.OneShots.Select(s => (int)MathF.Round(Semitones(s.Pitch))).ToList();
        Assert.Equal([0, 2, 4, 5, 7, 9, 11, 12, 12, 12, 12, 12, 12, 12, 12], heard);
        Assert.Equal(RisingPitch.Top, Audio.OneShots[^1].Pitch, 1e-5f);
        Assert.Equal(2f, RisingPitch.Top, 1e-5f);
    }

    /// <summary>
    /// The rows at 0.95 and 1.05 enclose the one-second limit: below it the second note is a whole
    /// tone up, above it the climb is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2)]
    [InlineData(0.95f, 2)]
    [InlineData(1.05f, 0)]
    [InlineData(3f, 0)]
    public void A_pause_of_more_than_a_second_between_notes_starts_the_climb_again(float pause, int secondNoteSemitones)
    {
        var mgr = Started();
        var run = new RisingPitch();
        mgr.PlayRising("click", run);
        // The pause is spread over ten frames, so the run has to be timed by the clock and not by
        // counting frames.
        for (var i = 0; i < 10; i++)
        {
            host.Step(pause / 10f);
        }
        mgr.PlayRising("click", run);

        Assert.Equal(2, Audio.OneShots.Count);
        Assert.Equal(0f, Semitones(Audio.OneShots[0].Pitch), 1e-3f);
        Assert.Equal(secondNoteSemitones, Semitones(Audio.OneShots[1].Pitch), 1e-3f);
        // The recorder stamps each sound with the game time it was asked for.
        Assert.Equal(pause, Audio.OneShots[1].Time - Audio.OneShots[0].Time, 1e-4);
    }

    [Fact]
    public void A_track_asked_for_again_while_it_plays_plays_on_and_another_one_takes_over()
    {
        var mgr = Started();
        mgr.PlayMusic("music");
        // Taken as a baseline, since the check is about further starts and not the total.
        var starts = Audio.MusicStarts;
        var loop = mgr.bgSource!;
        mgr.PlayMusic("music");
        // An unchanged count shows that the track was not restarted from its beginning.
        Assert.Equal(starts, Audio.MusicStarts);
        Assert.Equal("Sound/music", Audio.CurrentMusic);
        Assert.InRange(mgr.GetMusicLength(), 15f, 30f);
        Assert.Same(loop, mgr.bgSource);
        mgr.PlayMusic("click");
        Assert.Equal(starts + 1, Audio.MusicStarts);
        Assert.Equal("Sound/click", Audio.CurrentMusic);
    }

    [Fact]
    public void A_missing_sound_logs_the_loader_error_and_plays_nothing()
    {
        var mgr = Started();
        mgr.PlaySound("nope");
        mgr.PlayMusic("nope");

        Assert.Empty(Audio.OneShots);
        Assert.Null(Audio.CurrentMusic);
        // With no clip loaded the length is 0, not an error.
        Assert.Equal(0f, mgr.GetMusicLength());
        // Sounds and music share the loader's message, so one failed request of each kind gives
        // two.
        Assert.Equal(2, host.Capture.Count("Failed Load_Music from Sound/nope", LogLevel.Error));
    }

    [Fact]
    public void A_sound_asked_for_before_the_start_step_still_plays()
    {
        // No frame has run yet, so the players must be made on demand by this call.
        SoundMgr.Instance.PlaySound("click");
        Assert.Single(Audio.OneShots);
        host.Step(0.02f);
        Assert.Equal(2, SoundMgr.Instance.Transform.ChildCount); // the start step makes no second pair
    }
}
