using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// A save file that is not a database any more (garbage over it, or cut short): the game starts, says
/// clearly that it could not read the save, keeps the bad file aside under a new name, byte for byte,
/// for whoever wants to look at it or mend it, and plays on a fresh save that keeps what is played.
/// </summary>
public sealed class BadSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-badsave-").FullName;

    private string StorePath => Path.Combine(folder, "prefs.db");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut short")]
    public void A_damaged_save_is_reported_kept_aside_and_the_game_starts_afresh(string damage)
    {
        using (var prefs = SqlitePreferences.Open(StorePath))
        {
            prefs.SetInt("Gold", 321);
            for (var i = 0; i < 400; i++)
            {
                // Enough rows for a file of several pages, so that cutting it loses whole pages.
                prefs.SetInt($"MoneyData_0_{i / 4}_{i % 4}", i % 9);
            }
        }
        var good = File.ReadAllBytes(StorePath);
        var bad = damage == "garbage" ? Garbage(good.Length) : good[..(good.Length / 2 + 100)];
        File.WriteAllBytes(StorePath, bad);

        using (var play = new PlaySession(StorePath))
        {
            var error = Assert.Single(play.Host.Capture.Messages(LogLevel.Error));
            Assert.StartsWith($"Preferences store {StorePath} could not be read (", error);
            var aside = Assert.Single(Directory.GetFiles(folder, "prefs.db.corrupt-*"));
            Assert.EndsWith($"moved it aside to {aside} and started afresh.", error);
            Assert.Equal(bad, File.ReadAllBytes(aside));

            Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
            Assert.Equal((0, 0), (play.Gold, play.Carried));
            play.TopUp();
            Assert.True(play.Walk(play.DropOff, 0.5f, 10f));
            play.Run(3f);
            Assert.Equal((100, 0), (play.Gold, play.Carried));
        }

        // The fresh save keeps what was played; the bad file stays where it was put.
        using (var again = new PlaySession(StorePath))
        {
            Assert.Equal(100, again.Gold);
            Assert.Empty(again.Host.Capture.Messages(LogLevel.Error));
        }
        Assert.Single(Directory.GetFiles(folder, "prefs.db.corrupt-*"));
    }

    [Theory]
    [InlineData("Level", 7, "Saved level 7 under \"Level\" is not one of the levels 1 to 6; playing level 1")]
    [InlineData("Level", 0, "Saved level 0 under \"Level\" is not one of the levels 1 to 6; playing level 6")]
    [InlineData("DoorIndex", -1, "Saved door index -1 under \"DoorIndex\" is below 0; the door row starts from its first door")]
    [InlineData("Capacity", -5, "Saved capacity level -5 under \"Capacity\" is below 1; reading it as 1")]
    public void A_saved_value_no_play_makes_is_reported_read_sanely_and_the_game_plays_on(string key, int value, string warning)
    {
        using (var prefs = SqlitePreferences.Open(StorePath))
        {
            prefs.SetInt("Gold", 50);
            prefs.SetInt("UpgradeLevel1001", 2);
            prefs.SetInt(key, value);
        }

        using (var play = new PlaySession(StorePath))
        {
            Assert.Equal([warning], play.Host.Capture.Messages(LogLevel.Warning));
            Assert.Empty(play.Host.Capture.Messages(LogLevel.Error));
            Assert.Empty(play.Host.Capture.Messages(LogLevel.Exception));
            Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
            play.TopUp();
            Assert.True(play.Walk(play.DropOff, 0.5f, 10f));
            play.Run(3f);
            Assert.Equal((150, 0), (play.Gold, play.Carried));
            Assert.Equal(2, UpgradeMgr.Instance.GetUpgrade(UpgradeMgr.COLLECT_UPGRADE_ID)!.level);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_whole_save_in_a_folder_that_takes_no_writes_is_played_on_as_it_is_and_left_whole()
    {
        using (var prefs = SqlitePreferences.Open(StorePath))
        {
            prefs.SetInt("Gold", 77);
            prefs.SetInt("CurCpacity", 30);
            prefs.SetInt("UpgradeLevel1001", 2);
            prefs.SetInt("MoneyData_0_0_0", 5);
        }
        List<string> progress;
        using (new PlaySession(StorePath))
        {
            progress = ProgressSnapshot.Take();
        }
        var bytes = File.ReadAllBytes(StorePath);

        using (new ReadOnlyFolder(folder))
        using (var play = new PlaySession(StorePath))
        {
            Assert.Equal(progress, ProgressSnapshot.Take());
            var error = Assert.Single(play.Host.Capture.Messages(LogLevel.Error));
            Assert.StartsWith($"Preferences store {StorePath} cannot be written (", error);
            Assert.EndsWith("playing on what it holds, but nothing is saved in this run.", error);
            Assert.True(play.Walk(play.DropOff, 0.5f, 10f));
            play.Run(2f);
            Assert.Equal((107, 0), (play.Gold, play.Carried));
        }

        Assert.Equal(bytes, File.ReadAllBytes(StorePath));
        Assert.Equal(["prefs.db"], Directory.GetFiles(folder).Select(Path.GetFileName));
        using (new PlaySession(StorePath))
        {
            Assert.Equal(progress, ProgressSnapshot.Take());
        }
    }

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(5).NextBytes(bytes);
        return bytes;
    }
}
