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
        var mgr = SoundMgr.Instance;
        host.Step(0.02f);
        return mgr;
    }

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
        Assert.Equal(["musicBg", "soundGo"], children);
        Assert.True(mgr.bgSource!.Loop);
        Assert.False(mgr.soundSource!.Loop);

        mgr.PlayMusic("click");
        Assert.Equal("Sound/click", Audio.CurrentMusic);
        Assert.True(Audio.MusicLoops);
        Assert.InRange(mgr.GetMusicLength(), 0.06f, 0.09f); // the clip's own length from its header

        mgr.SetMusicVol(0.5f, close: false);
        Assert.Equal(0.5f, Audio.MusicVolume);
        mgr.SetMusicVol(0.8f, close: true);
        Assert.Equal(0f, Audio.MusicVolume);

        mgr.SetSoundVo(0.3f, close: false);
        mgr.PlaySound("click");
        mgr.SetSoundVo(0.3f, close: true);
        host.Step(0.2f);
        mgr.PlaySound("click");
        Assert.Equal([("Sound/click", 0.3f), ("Sound/click", 0f)], Audio.OneShots.Select(s => (s.Path, s.Volume)));
    }

    [Fact]
    public void A_missing_sound_logs_the_loader_error_and_plays_nothing()
    {
        var mgr = Started();
        mgr.PlaySound("nope");
        mgr.PlayMusic("nope");

        Assert.Empty(Audio.OneShots);
        Assert.Null(Audio.CurrentMusic);
        Assert.Equal(0f, mgr.GetMusicLength());
        Assert.Equal(2, host.Capture.Count("Failed Load_Music from Sound/nope", LogLevel.Error));
    }

    [Fact]
    public void A_sound_asked_for_before_the_start_step_still_plays()
    {
        SoundMgr.Instance.PlaySound("click");
        Assert.Single(Audio.OneShots);
        host.Step(0.02f);
        Assert.Equal(2, SoundMgr.Instance.Transform.ChildCount); // the start step makes no second pair
    }
}
