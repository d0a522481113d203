using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>
/// The save meeting the machine's troubles: another program's lock, a full disk, a device error at
/// start. None of them is the file's fault, so the file stays where it is, the game plays on, and
/// nothing the player had or did is lost.
/// </summary>
public class SqlitePreferencesFaultTests
{
    private const string Problem = "Your save cannot be written right now";

    private long now = 10_000;

    private static SqliteException IoError() => StoreFolder.IoError();

    [Fact]
    public void A_commit_that_finds_the_store_locked_writes_nothing_waits_for_nothing_and_lands_whole_once_the_lock_goes()
    {
        using var folder = new StoreFolder();
        using var prefs = SqlitePreferences.Open(folder.StorePath, new PrefsSeams { Milliseconds = () => now });
        prefs.SetInt("gold", 1);
        prefs.SetInt("units", 1);
        prefs.Commit();
        // Neither SQLite nor the store waits for a lock: a busy commit comes straight back.
        Assert.Equal(0, prefs.BusyTimeoutMs);

        using (var blocker = folder.Raw())
        {
            using var lockWrites = blocker.CreateCommand();
            lockWrites.CommandText = "BEGIN IMMEDIATE";
            lockWrites.ExecuteNonQuery();
            for (var frame = 1; frame <= 5; frame++)
            {
                if (frame == 3)
                {
                    prefs.DeleteAll();
                }
                prefs.SetInt("gold", 1 + frame);
                prefs.Commit();
                now += 16;
                Assert.True(prefs.HasPendingChanges);
                Assert.Equal(frame, prefs.BusyCommits);
                Assert.Equal(frame + 1, prefs.WriteAttempts);
            }
            // Nothing thrown, nothing waited out: the library's own wait ends in an exception, which allocates.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 100; frame++)
            {
                prefs.Commit();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(105, prefs.BusyCommits);
            // A lock held for a moment is not the player's business; one held for a second is.
            Assert.Null(prefs.SaveProblem);
            now += 1_000;
            prefs.Commit();
            Assert.Equal(Problem, prefs.SaveProblem);
            Assert.Equal([("gold", 0L, (object)1L, "integer"), ("units", 0L, 1L, "integer")], StoreFolder.Rows(blocker));
        }

        prefs.SetString("name", "after");
        prefs.Commit();
        Assert.False(prefs.HasPendingChanges);
        Assert.Null(prefs.SaveProblem);
        Assert.Equal([("gold", 0L, (object)6L, "integer"), ("name", 2L, "after", "text")], folder.Rows());
        var mine = Mine(folder);
        Assert.Equal([LogLevel.Warning, LogLevel.Info], mine.Select(e => e.Level));
        Assert.Contains("locked by another program", mine[0].Message);
        Assert.Contains("saves again after 106 failed attempts", mine[1].Message);
    }

    [Fact]
    public void A_full_disk_keeps_the_changes_tries_again_each_second_and_saves_them_all_once_space_is_back()
    {
        using var folder = new StoreFolder();
        SqliteConnection? live = null;
        var seams = new PrefsSeams { Connect = p => live = PrefsFile.Connect(p), Milliseconds = () => now };
        using var prefs = SqlitePreferences.Open(folder.StorePath, seams);
        prefs.SetInt("gold", 1);
        prefs.Commit();
        // The file may not grow by a page: what a full disk is to SQLite.
        Exec(live!, $"PRAGMA max_page_count = {Scalar(live!, "PRAGMA page_count")}");

        for (var frame = 0; frame < 30; frame++)
        {
            prefs.SetInt("gold", 2 + frame);
            prefs.SetString($"note{frame % 3}", new string((char)('a' + frame % 26), 20_000));
            prefs.Commit();
            now += 100;
        }
        Assert.Equal(Problem, prefs.SaveProblem);
        Assert.True(prefs.HasPendingChanges);
        // The commit before the disk filled, then the first full frame's and one a second after it
        // (three seconds of frames): not thirty attempts.
        Assert.Equal(1 + 3, prefs.WriteAttempts);
        var error = Assert.Single(Mine(folder), e => e.Level == LogLevel.Error).Message;
        Assert.Contains("full", error);
        Assert.Empty(folder.MovedAside());

        Exec(live!, "PRAGMA max_page_count = 1000000");
        now += 1_000;
        prefs.SetInt("units", 7);
        prefs.Commit();
        Assert.Null(prefs.SaveProblem);
        Assert.False(prefs.HasPendingChanges);

        // Every row, as the last frame left it: the frames that failed went out whole with it.
        Assert.Equal(
            [("gold", (object)31L), ("note0", new string('b', 20_000)), ("note1", new string('c', 20_000)), ("note2", new string('d', 20_000)), ("units", 7L)],
            folder.Rows().Select(r => (r.Key, r.Value)));
    }

    [Fact]
    public void A_device_error_at_start_leaves_the_save_in_place_plays_on_what_it_holds_and_saves_once_it_can()
    {
        using var folder = new StoreFolder();
        using (var first = SqlitePreferences.Open(folder.StorePath))
        {
            first.SetInt("gold", 500);
            first.SetInt("Level", 4);
            first.SetString("name", "player");
        }
        var bytes = File.ReadAllBytes(folder.StorePath);
        var failing = true;
        var seams = new PrefsSeams
        {
            Connect = p => failing ? throw IoError() : PrefsFile.Connect(p),
            Milliseconds = () => now,
        };

        using (var prefs = SqlitePreferences.Open(folder.StorePath, seams))
        {
            Assert.Empty(folder.MovedAside());
            Assert.Equal(bytes, File.ReadAllBytes(folder.StorePath));
            Assert.Equal(500, prefs.GetInt("gold", 0));
            Assert.Equal(4, prefs.GetInt("Level", 1));
            Assert.False(prefs.IsPersistent);
            Assert.Equal(Problem, prefs.SaveProblem);
            Assert.Equal(PrefsStoreOpener.RetryNotice, prefs.StartupNotice);

            prefs.SetInt("gold", 510);
            prefs.Commit();
            now += 1_000;
            prefs.SetInt("gold", 520);
            prefs.Commit();
            Assert.Equal(Problem, prefs.SaveProblem);
            Assert.Equal(bytes, File.ReadAllBytes(folder.StorePath));

            failing = false;
            now += 1_000;
            prefs.SetInt("gold", 530);
            prefs.Commit();
            Assert.True(prefs.IsPersistent);
            Assert.Null(prefs.SaveProblem);
            Assert.Equal(2, prefs.Reopens);
        }

        Assert.Single(Mine(folder), e => e.Level == LogLevel.Error);
        Assert.Equal([("Level", (object)4L), ("gold", 530L), ("name", "player")], folder.Rows().Select(r => (r.Key, r.Value)));
    }

    [Fact]
    public void A_save_that_cannot_be_read_at_all_is_never_written_over_by_the_fresh_game_played_meanwhile()
    {
        using var folder = new StoreFolder();
        using (var first = SqlitePreferences.Open(folder.StorePath))
        {
            first.SetInt("gold", 500);
            first.SetInt("Level", 4);
        }
        var bytes = File.ReadAllBytes(folder.StorePath);
        var failing = true;
        var seams = new PrefsSeams
        {
            Connect = p => failing ? throw IoError() : PrefsFile.Connect(p),
            ConnectReadOnly = p => failing ? throw IoError() : PrefsFile.ConnectReadOnly(p),
            Milliseconds = () => now,
        };

        using (var prefs = SqlitePreferences.Open(folder.StorePath, seams))
        {
            Assert.Empty(folder.MovedAside());
            Assert.Equal(PrefsStoreOpener.UnreadNotice, prefs.StartupNotice);
            // The game starts from nothing, as on a fresh install, and writes its start values back.
            Assert.Equal(0, prefs.GetInt("gold", 0));
            prefs.SetInt("Level", 1);
            prefs.SetInt("gold", 3);
            prefs.Commit();
            failing = false;
            for (var second = 0; second < 5; second++)
            {
                now += 1_000;
                prefs.SetInt("gold", 4 + second);
                prefs.Commit();
            }
            // No promise of a later save: this run is not saved at all, and the window must say so.
            Assert.Equal(SaveState.NotThisRun, prefs.SaveState);
            Assert.Equal(SqlitePreferences.NotSavedText, prefs.SaveProblem);
            Assert.Equal(0, prefs.Reopens);
        }

        Assert.Equal(bytes, File.ReadAllBytes(folder.StorePath));
        using var again = SqlitePreferences.Open(folder.StorePath);
        Assert.Equal(500, again.GetInt("gold", 0));
        Assert.Equal(4, again.GetInt("Level", 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_that_could_not_be_created_at_start_is_written_later_only_into_an_empty_file(bool aSaveAppears)
    {
        using var folder = new StoreFolder();
        var failing = true;
        var seams = new PrefsSeams
        {
            Connect = p => failing ? throw IoError() : PrefsFile.Connect(p),
            Milliseconds = () => now,
        };
        using var prefs = SqlitePreferences.Open(folder.StorePath, seams);
        Assert.Equal(PrefsStoreOpener.RetryNotice, prefs.StartupNotice);
        Assert.Equal(SaveState.Retrying, prefs.SaveState);
        prefs.SetInt("gold", 3);
        prefs.SetInt("Level", 1);
        prefs.Commit();
        if (aSaveAppears)
        {
            using var other = SqlitePreferences.Open(folder.StorePath);
            other.SetInt("gold", 900);
        }

        failing = false;
        now += 1_000;
        prefs.SetInt("gold", 4);
        prefs.Commit();

        var rows = folder.Rows().Select(r => (r.Key, r.Value));
        if (aSaveAppears)
        {
            Assert.Equal([("gold", (object)900L)], rows);
            // Turned during play: the run that was to be saved later now will not be, and says so.
            Assert.Equal(SaveState.NotThisRun, prefs.SaveState);
            Assert.Equal(SqlitePreferences.NotSavedText, prefs.SaveProblem);
        }
        else
        {
            Assert.Equal([("Level", (object)1L), ("gold", 4L)], rows);
            Assert.Equal(SaveState.Saving, prefs.SaveState);
            Assert.Null(prefs.SaveProblem);
        }
    }

    private static List<LogEntry> Mine(StoreFolder folder) => folder.Mine();

    private static object? Scalar(SqliteConnection connection, string sql) => StoreFolder.Scalar(connection, sql);

    private static void Exec(SqliteConnection connection, string sql) => Scalar(connection, sql);
}
