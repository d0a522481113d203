/*
 * Tests how opening copes with a store it cannot read, cannot create or can read only in part. An
 * unreadable file is renamed and a fresh store takes its place, a bad row costs only that row, and
 * a path where nothing can be created leaves the values in memory until a later Commit succeeds.
 * MakeBadFile builds the unreadable files that BadFiles names. Where saving matters, a second Open
 * of the same path or the raw rows show what reached the disk.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

public class SqlitePreferencesRecoveryTests
{
    /// <summary>
    /// Pairs a fault name that MakeBadFile switches on with a piece of the reason expected in the
    /// log; a new fault needs an entry in both places.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "random bytes", "not a database" },
        { "store cut in half", "damaged" },
        { "prefs table of another shape", "wrong shape" },
        { "another table only", "no prefs table" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_store_that_cannot_be_read_is_moved_aside_logged_and_replaced_by_a_fresh_one(string fault, string reason)
    {
        using var folder = new StoreFolder();
        MakeBadFile(folder, fault);
        // Read before Open moves the file, so that the copy set aside can be compared byte for
        // byte.
        var badBytes = File.ReadAllBytes(folder.StorePath);

        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            var error = Assert.Single(folder.Logged.Messages(LogLevel.Error));
            Assert.Contains(folder.StorePath, error);
            Assert.Contains(reason, error);
            var aside = Assert.Single(folder.MovedAside());
            Assert.Matches(@"^prefs\.db\.corrupt-\d{8}-\d{6}$", aside);
            Assert.Contains(aside, error);
            Assert.Equal(badBytes, File.ReadAllBytes(Path.Combine(folder.Root, aside)));

            Assert.True(prefs.IsPersistent);
            Assert.False(prefs.HasKey("gold"));
            // The player is told too, in a line the window can show.
            Assert.Equal(PrefsStoreOpener.MovedAsideNotice, prefs.StartupNotice);
            prefs.SetInt("gold", 9);
        }

        // Clears the first opening's error, so the empty log below shows that the replacement
        // opens as an ordinary store.
        folder.Logged.Clear();
        using var again = SqlitePreferences.Open(folder.StorePath);
        Assert.Equal(9, again.GetInt("gold", 0));
        Assert.Empty(folder.Logged.Entries);
        Assert.Null(again.StartupNotice);
    }

    [Fact]
    public void Moving_aside_takes_the_side_files_along_and_never_overwrites_an_earlier_copy()
    {
        using var folder = new StoreFolder();
        // One time for both rounds makes their names collide: each gives 20260504-030201, and the
        // second must add -2.
        var when = new DateTime(2026, 5, 4, 3, 2, 1);
        foreach (var round in new[] { "first", "second" })
        {
            File.WriteAllText(folder.StorePath, round);
            File.WriteAllText(folder.StorePath + "-wal", round + " wal");
            File.WriteAllText(folder.StorePath + "-shm", round + " shm");
            PrefsFile.MoveAside(folder.StorePath, when);
        }

        Assert.DoesNotContain(Directory.GetFiles(folder.Root, "prefs.db*"), f => !f.Contains(".corrupt-", StringComparison.Ordinal));
        var first = Path.Combine(folder.Root, "prefs.db.corrupt-20260504-030201");
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first wal", File.ReadAllText(first + "-wal"));
        Assert.Equal("first shm", File.ReadAllText(first + "-shm"));
        Assert.Equal("second", File.ReadAllText(first + "-2"));
        // The number goes before -wal because SQLite finds the log by adding that suffix to the
        // database's whole name.
        Assert.Equal("second wal", File.ReadAllText(first + "-2-wal"));
    }

    /// <summary>
    /// type and value are SQL literals, so each keeps the storage class SQLite gives it. '12' stays
    /// text because the value column declares no type, 1099511627776 is 2 to the power 40 and
    /// overflows 32 bits, 1e300 is a valid double but far above a float's limit of about 3.4e38,
    /// and 'text' stays text even in the INTEGER type column.
    /// </summary>
    [Theory]
    [InlineData("7", "1", "unknown type 7")]
    [InlineData("0", "'12'", "not a 32-bit integer")]
    [InlineData("0", "1.5", "not a 32-bit integer")]
    [InlineData("0", "1099511627776", "not a 32-bit integer")]
    [InlineData("0", "NULL", "not a 32-bit integer")]
    [InlineData("1", "'fast'", "not a number")]
    [InlineData("1", "1e300", "out of a 32-bit float's range")]
    [InlineData("2", "5", "not a text")]
    [InlineData("2", "X'00FF'", "not a text")]
    [InlineData("'text'", "'x'", "not a number")]
    public void A_bad_row_is_skipped_with_a_warning_and_the_rest_is_kept(string type, string value, string problem)
    {
        using var folder = new StoreFolder();
        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            prefs.SetInt("gold", 120);
            prefs.SetString("name", "player");
        }
        folder.Exec($"INSERT INTO prefs(key, type, value) VALUES ('bad', {type}, {value})");

        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            Assert.Equal(120, prefs.GetInt("gold", 0));
            Assert.Equal("player", prefs.GetString("name", "?"));
            Assert.False(prefs.HasKey("bad"));
            var warning = Assert.Single(folder.Logged.Messages(LogLevel.Warning));
            Assert.Contains("'bad'", warning);
            Assert.Contains(problem, warning);
            Assert.Empty(folder.Logged.Messages(LogLevel.Error));
            Assert.Empty(folder.MovedAside());

            // HasKey says the key is absent, yet deleting it must still remove the skipped row
            // from the file.
            prefs.DeleteKey("bad");
        }
        Assert.Equal(["gold", "name"], folder.Rows().Select(r => r.Key));
    }

    [Fact]
    public void Float_rows_accept_integers_and_null_as_nan()
    {
        using var folder = new StoreFolder();
        // Opening and closing once creates the prefs table that the raw INSERT needs.
        SqlitePreferences.Open(folder.StorePath).Dispose();
        // SQLite stores NaN as NULL, so NULL is a value in a float row, though it is a bad one in
        // an integer row.
        folder.Exec("INSERT INTO prefs(key, type, value) VALUES ('whole', 1, 3), ('nan', 1, NULL)");

        using var prefs = SqlitePreferences.Open(folder.StorePath);
        Assert.Equal(3f, prefs.GetFloat("whole", 0f));
        Assert.True(float.IsNaN(prefs.GetFloat("nan", 0f)));
        Assert.Empty(folder.Logged.Entries);
    }

    [Fact]
    public void When_no_store_can_be_created_the_game_plays_on_unsaved_and_saves_everything_once_it_can()
    {
        using var folder = new StoreFolder();
        var blocker = Path.Combine(folder.Root, "not-a-folder");
        // A plain file stands where the path needs a folder, so nothing can be created below it
        // until it is deleted.
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "CashHaul", "prefs.db");
        var now = 0L;

        using var prefs = SqlitePreferences.Open(path, new PrefsSeams { Milliseconds = () => now });
        Assert.False(prefs.IsPersistent);
        Assert.Equal(PrefsStoreOpener.RetryNotice, prefs.StartupNotice);
        Assert.Equal("Your save cannot be written right now", prefs.SaveProblem);
        Assert.Contains(folder.Logged.Messages(LogLevel.Error), m => m.Contains(path, StringComparison.Ordinal));
        // Commits run at 0, 100 and so on up to 11,900 ms, so retries fall due at 1,000, 2,000 and
        // on to 11,000, which makes 11.
        for (var frame = 0; frame < 120; frame++)
        {
            prefs.SetInt("gold", frame);
            prefs.Commit();
            now += 100;
        }
        Assert.Equal(119, prefs.GetInt("gold", 0));
        Assert.True(prefs.HasPendingChanges);
        // Tried again once a second after the first, not every frame; logged once.
        Assert.Equal(11, prefs.Reopens);
        Assert.Single(folder.Logged.Messages(LogLevel.Error));

        File.Delete(blocker);
        now += 1_000;
        prefs.SetString("name", "kept");
        prefs.Commit();
        Assert.True(prefs.IsPersistent);
        Assert.Null(prefs.SaveProblem);
        Assert.False(prefs.HasPendingChanges);
        using var again = SqlitePreferences.Open(path);
        // gold was last set while nothing could be written, so finding it here shows that earlier
        // changes were kept for the retry.
        Assert.Equal(119, again.GetInt("gold", 0));
        Assert.Equal("kept", again.GetString("name", "?"));
    }

    private static void MakeBadFile(StoreFolder folder, string fault)
    {
        switch (fault)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(folder.StorePath, bytes);
                break;
            case "store cut in half":
                using (var prefs = SqlitePreferences.Open(folder.StorePath))
                {
                    for (var i = 0; i < 300; i++)
                    {
                        prefs.SetString($"key{i}", new string('x', 100) + i);
                    }
                }
                // The store is closed by now, so its rows are in the main file and not in the
                // write-ahead log. The half that is kept starts with the header, so the file still
                // passes for a SQLite database and is reported as damaged.
                var whole = File.ReadAllBytes(folder.StorePath);
                Assert.True(whole.Length > 8 * 4096, "the store should span many pages");
                File.WriteAllBytes(folder.StorePath, whole[..(whole.Length / 2)]);
                break;
            case "prefs table of another shape":
                folder.Exec("CREATE TABLE prefs(id INTEGER PRIMARY KEY, name TEXT, amount REAL); INSERT INTO prefs VALUES (1, 'gold', 3)");
                break;
            case "another table only":
                folder.Exec("CREATE TABLE settings(key TEXT PRIMARY KEY, value)");
                break;
            // Keeps a name in BadFiles that has no case here from going on without a bad file.
            default:
                throw new ArgumentException(fault);
        }
    }
}
