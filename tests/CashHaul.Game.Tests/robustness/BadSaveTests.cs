using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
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

    /// <summary>Every whole number the game reads from a save, with the range play can leave in it.</summary>
    private static (string Key, int Min, int Max)[] SavedInts(int capacityLevel, int doors, Func<string, int> notes) =>
    [
        ("Gold", 0, int.MaxValue),
        ("Capacity", 1, 11),
        ("CurCpacity", 0, capacityLevel * 100 + 800),
        ("CollectLevel", 0, 10),
        ("OpenDoorLevel", 0, 10),
        ("UpgradeLevel1001", 0, 10),
        ("UpgradeLevel1002", 0, 10),
        ("UpgradeLevel1003", 0, 10),
        ("CurMaskIndex", 0, 7),
        ("DoorIndex", 0, doors),
        ("MoneyData_0_0_0", 0, notes("MoneyData_0_0_0")),
        ("MoneyData_0_1_2", 0, notes("MoneyData_0_1_2")),
        ("MoneyData_1_0_0", 0, notes("MoneyData_1_0_0")),
        ("LogLevel", 1, 1_000_000),
        ("Grade", 1, 1_000_000),
        ("BestScore", 0, int.MaxValue),
        ("SignInDay", 0, 1_000_000),
        ("PLAYER_AD_COUNT", 0, 1_000_000),
        ("PLAYER_INTERSTITIAL_AD_COUNT", 0, 1_000_000),
        ("ROVIVAZ_COUNT_DAY_KEY", 0, 36_525),
        ("ROVIVAZ_COUNT_MINUTE_KEY", -1, 1000),
    ];

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(1_000_000_000)]
    public async Task Hostile_numbers_in_every_key_of_a_save_boot_in_bounded_frames_read_in_range_and_are_each_reported_once(int hostile)
    {
        // A fresh game first, for what the level holds: the size of the door row and the stacks' notes.
        int doors;
        Dictionary<string, int> notes;
        using (var fresh = new PlaySession(StorePath))
        {
            doors = BGMgr.Instance.doorRoot!.ChildCount;
            notes = fresh.Level.SceneObject.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true).ToDictionary(m => m.GetKey(), m => m.Count);
        }
        var keys = SavedInts(Math.Clamp(hostile, 1, 11), doors, k => notes[k]);
        using (var prefs = SqlitePreferences.Open(StorePath))
        {
            foreach (var (key, _, _) in keys)
            {
                prefs.SetInt(key, hostile);
            }
            prefs.SetInt("Level", hostile);
            prefs.SetInt("UseItemId", hostile);
        }

        // The boot runs a fixed number of frames; the timeout only keeps a hanging boot from holding up the suite.
        var run = Task.Run(() => PlayOn(keys, hostile));
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(first == run, "start-up on the hostile save did not finish");
        await run;
    }

    [Theory]
    [InlineData(float.NaN, false, 0f)] // says nothing: read as no key, a full working time and no skill
    [InlineData(-1f, true, 0f)]
    [InlineData(float.PositiveInfinity, false, 600f)]
    [InlineData(1e30f, false, 600f)]
    public void A_saved_door_time_or_skill_time_out_of_range_reads_within_the_door_and_the_skill_and_is_reported_once(
        float hostile, bool doorOpensAtOnce, float skillSeconds)
    {
        using (var prefs = SqlitePreferences.Open(StorePath))
        {
            prefs.SetFloat("DoorTimeLeft", hostile);
            prefs.SetFloat("SkillTimeCapacity", hostile);
        }

        using var play = new PlaySession(StorePath);
        var warnings = play.Host.Capture.Messages(LogLevel.Warning);
        Assert.Single(warnings, w => w.Contains("under \"DoorTimeLeft\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("under \"SkillTimeCapacity\"", StringComparison.Ordinal));
        Assert.Equal(2, warnings.Count);
        var row = BGMgr.Instance.doorRoot!.SceneObject.GetComponent<DoorProxy>()!;
        var skills = AdSkillMgr.Instance;
        if (doorOpensAtOnce)
        {
            Assert.Equal(1, BGMgr.Instance.DoorIndex);
        }
        else
        {
            // At most the longest a door takes, the work at the first door-opening level.
            Assert.Equal(0, BGMgr.Instance.DoorIndex);
            Assert.InRange(row.Timer, 59.8f, 60f);
        }
        if (skillSeconds > 0f)
        {
            // As much as a skill may gather: ten runs of it.
            Assert.InRange(Assert.Single(skills.skillUIList).Timer, skillSeconds - 1f, skillSeconds);
            Assert.True(skills.CheckSkill(SkillType.Capacity));
        }
        else
        {
            Assert.Empty(skills.skillUIList);
            Assert.False(play.Host.Preferences.HasKey("SkillTimeCapacity"));
        }
    }

    private void PlayOn((string Key, int Min, int Max)[] keys, int hostile)
    {
        using var play = new PlaySession(StorePath);
        var warnings = play.Host.Capture.Messages(LogLevel.Warning);
        Assert.Empty(play.Host.Capture.Messages(LogLevel.Error));
        Assert.Empty(play.Host.Capture.Messages(LogLevel.Exception));
        foreach (var (key, min, max) in keys.Append(("Level", 1, 6)))
        {
            var about = warnings.Count(w => w.Contains($"under \"{key}\"", StringComparison.Ordinal));
            Assert.True(about == (hostile < min || hostile > max ? 1 : 0), $"{about} warnings about {key} in:\n{string.Join("\n", warnings)}");
        }
        Assert.Single(warnings, w => w.Contains("under \"UseItemId\"", StringComparison.Ordinal));

        // What the managers hold, and what the screen shows of it.
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.InRange(play.Gold, 0, int.MaxValue);
        Assert.Equal(play.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), PlaySession.Screen.TxtMoney!.Text);
        // No more than the capacity with the Capacity skill: a load can outlast the skill.
        Assert.InRange(play.Carried, 0, CapacityMgr.CapacityFor(CapacityMgr.Instance.CapacityLevel, skillActive: true));
        Assert.InRange(CapacityMgr.Instance.CapacityLevel, 1, 11);
        Assert.InRange(UpgradeMgr.Instance.CollectLevel, 0, 10);
        Assert.InRange(UpgradeMgr.Instance.OpenDoorLevel, 0, 10);
        Assert.All(UpgradeMgr.Instance.upgradeInfoList, u => Assert.InRange(u.level, 0, 10));
        Assert.All(UpgradeMgr.Instance.upgradeInfoList, u => Assert.InRange(u.price, u.refUpgrade.DefaultPrice, 1_000_000_000));
        Assert.InRange(LevelMgr.Instance.Level, 1, 6);
        Assert.InRange(LevelMgr.Instance.LogLevel, 1, 1_000_000);
        Assert.InRange(BGMgr.Instance.DoorIndex, 0, BGMgr.Instance.doorRoot!.ChildCount);
        Assert.Equal(0, MaskMgr.Instance.UseItemId);
        Assert.InRange(GradeMgr.Instance.CurGrade, 1, 1_000_000);

        // A load sold on top of whatever gold there is: it adds up to the top of the int range at most.
        play.TopUp();
        var (gold, carried) = (play.Gold, play.Carried);
        Assert.True(play.Walk(play.DropOff, 0.5f, 10f));
        for (var t = 0f; t < 20f && play.Carried > 0; t += PlaySession.Dt)
        {
            play.Host.Step(PlaySession.Dt);
        }
        Assert.Equal(((int)Math.Min(int.MaxValue, (long)gold + carried), 0), (play.Gold, play.Carried));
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
            Assert.EndsWith("playing on what it holds, and saving again once it can be written.", error);
            Assert.True(play.Walk(play.DropOff, 0.5f, 10f));
            play.Run(2f);
            Assert.Equal((107, 0), (play.Gold, play.Carried));
        }

        Assert.Equal(bytes, File.ReadAllBytes(StorePath));
        // Nothing beside the save but the folder lock's file, made by the first run.
        Assert.Equal(["prefs.db", SaveFolderLock.FileName], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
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
