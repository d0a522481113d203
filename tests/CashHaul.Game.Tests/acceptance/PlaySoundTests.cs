using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Tests.Robustness;

namespace CashHaul.Game.Tests.Acceptance;

/// <summary>
/// The sounds a stretch of play makes, heard by the headless recorder: the game booted on a fresh
/// save and played with the finger and taps, as a player plays it.
/// </summary>
public sealed class PlaySoundTests : IDisposable
{
    private readonly PlaySession session = new(Seeded());

    public void Dispose() => session.Dispose();

    /// <summary>A fresh save with the price of the first capacity level in hand, so that the gold of one sale buys at least one.</summary>
    private static MemoryPreferences Seeded()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Gold", 60);
        return prefs;
    }

    private RecordingAudioDevice Audio => (RecordingAudioDevice)session.Host.World.Audio;

    private static string Path(string name) => "Sound/" + name;

    /// <summary>Takes at least <paramref name="units"/> from the nearest heap, then walks onto the drop-off and waits for the sale to end.</summary>
    private void CollectAndSell(int units)
    {
        Assert.True(session.Wade(session.NearestFullHeap(), () => session.Carried >= units), "the heap gave too little");
        Assert.True(session.Walk(session.DropOff, 0.3f, 20f), "the drop-off was not reached");
        session.Run(4f);
        Assert.Equal(0, session.Carried);
    }

    /// <summary>Opens the upgrade shop and taps the capacity row's buy button until a tap is refused; returns the levels bought.</summary>
    private int BuyCapacityUntilRefused()
    {
        EnableUIMessage.Send(ShopType.LevelUp, true);
        session.Run(0.5f);
        var row = PlaySession.Screen.UpgradeList.Single(r => r.UpgradeItemInfo!.refUpgrade.UpgradeID == 1002);
        var before = row.UpgradeItemInfo!.level;
        for (var tap = 0; tap < 10; tap++)
        {
            var covered = CurrencyMgr.Instance.CheckCanBuy(row.UpgradeItemInfo!.price);
            session.Tap(row.BtnBuy!.SceneObject);
            if (!covered)
            {
                return row.UpgradeItemInfo!.level - before;
            }
        }
        throw new InvalidOperationException("ten purchases and never refused");
    }

    /// <summary>The sounds in order, a run of one sound repeated counted once.</summary>
    private static List<string> Collapsed(IEnumerable<PlayedSound> sounds)
    {
        var list = new List<string>();
        foreach (var s in sounds)
        {
            if (list.Count == 0 || list[^1] != s.Path)
            {
                list.Add(s.Path);
            }
        }
        return list;
    }

    [Fact]
    public void Collecting_selling_buying_and_a_refused_purchase_make_their_sounds_in_order_under_the_music()
    {
        Assert.Equal(Path(SoundNames.Music), Audio.CurrentMusic);
        Assert.True(Audio.MusicLoops);
        var start = Audio.OneShots.Count;

        CollectAndSell(10);
        var bought = BuyCapacityUntilRefused();

        var heard = Audio.OneShots.Skip(start).ToList();
        Assert.Equal(
            [Path(SoundNames.Collect), Path(SoundNames.SellTick), Path(SoundNames.Till), Path(SoundNames.Buy), Path(SoundNames.Refuse)],
            Collapsed(heard));
        // One purchase sound per level bought, one refusal, one till for the one sale.
        Assert.True(bought >= 1, "nothing was bought");
        Assert.Equal(bought, heard.Count(s => s.Path == Path(SoundNames.Buy)));
        Assert.Single(heard, s => s.Path == Path(SoundNames.Refuse));
        Assert.Single(heard, s => s.Path == Path(SoundNames.Till));

        // Notes taken in a run climb: each one at least as high as the one before, the first at the
        // sound's own pitch, and the run reaches above it.
        var notes = heard.Where(s => s.Path == Path(SoundNames.Collect)).ToList();
        Assert.True(notes.Count >= 3, $"{notes.Count} note sounds");
        Assert.Equal(1f, notes[0].Pitch);
        for (var i = 1; i < notes.Count; i++)
        {
            Assert.True(notes[i].Time >= notes[i - 1].Time);
            if (notes[i].Time - notes[i - 1].Time <= RisingPitch.RESET_AFTER)
            {
                Assert.True(notes[i].Pitch >= notes[i - 1].Pitch, $"note {i} fell from {notes[i - 1].Pitch} to {notes[i].Pitch}");
            }
        }
        Assert.True(notes.Max(n => n.Pitch) > 1.1f);
        Assert.All(heard.Where(s => s.Path != Path(SoundNames.Collect)), s => Assert.Equal(1f, s.Pitch));
        Assert.Empty(session.Host.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_sound_effects_off_play_is_silent_and_the_switch_silences_what_still_sounds()
    {
        var stops = Audio.SoundStops;
        SettingsMgr.Instance.OpenSound = false;
        Assert.Equal(stops + 1, Audio.SoundStops);
        var start = Audio.OneShots.Count;

        CollectAndSell(10);
        BuyCapacityUntilRefused();

        Assert.Equal(start, Audio.OneShots.Count);
        // The music is its own switch: it plays on.
        Assert.Equal(Path(SoundNames.Music), Audio.CurrentMusic);
    }

    [Fact]
    public void Music_switched_off_stops_at_once_and_comes_back_when_switched_on_and_effects_play_on()
    {
        SettingsMgr.Instance.OpenMusic = false;
        Assert.Null(Audio.CurrentMusic);
        session.Run(1f);
        Assert.Null(Audio.CurrentMusic);
        var start = Audio.OneShots.Count;
        CollectAndSell(5);
        Assert.Contains(Audio.OneShots.Skip(start), s => s.Path == Path(SoundNames.Till));

        SettingsMgr.Instance.OpenMusic = true;
        Assert.Equal(Path(SoundNames.Music), Audio.CurrentMusic);
    }
}
