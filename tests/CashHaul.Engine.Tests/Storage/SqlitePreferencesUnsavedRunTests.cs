/*
 * Follows runs in which the store cannot write its save, checking what the game can still read and
 * what happens to the file. A Connect seam that throws pushes Open onto its read-only fallback and
 * leaves the run in SaveState.Retrying. A Commit a second later then opens the file again and ends
 * in Saving, or in NotThisRun if the save has turned newer; after that, commits neither reopen nor
 * write.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>
/// Saves this game must leave alone or may only read: one from a newer version of the game, one
/// read through the read-only fallback from an odd path, and paths or failures the store has no
/// name for. None of them crashes the game or loses the save.
/// </summary>
public class SqlitePreferencesUnsavedRunTests
{
    /// <summary>
    /// The seams read this through a lambda, so adding 1,000 makes the store's next retry due.
    /// </summary>
    private long now = 10_000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_in_a_newer_format_is_kept_in_place_never_written_and_the_player_is_told(bool readOnlyFallback)
    {
        using var folder = new StoreFolder();
        using (var newer = SqlitePreferences.Open(folder.StorePath))
        {
            newer.SetInt("gold", 900);
        }
        folder.Exec("PRAGMA user_version = 2");
        var bytes = File.ReadAllBytes(folder.StorePath);
        var seams = new PrefsSeams
        {
            Connect = p => readOnlyFallback ? throw StoreFolder.IoError() : PrefsFile.Connect(p),
            Milliseconds = () => now,
        };

        using (var prefs = SqlitePreferences.Open(folder.StorePath, seams))
        {
            Assert.Empty(folder.MovedAside());
            Assert.Equal(PrefsStoreOpener.NewerNotice, prefs.StartupNotice);
            Assert.Equal(SaveState.NotThisRun, prefs.SaveState);
            Assert.Equal(SqlitePreferences.NotSavedText, prefs.SaveProblem);
            // Its rows may mean something else in the newer format: the run starts from nothing.
            Assert.False(prefs.HasKey("gold"));
            var error = Assert.Single(folder.Mine(), e => e.Level == LogLevel.Error).Message;
            Assert.Contains("newer version of the game", error);
            Assert.Contains("format version 2", error);

            // Each pass moves the clock far enough for a retry, so zero reopens shows that the run
            // has given up the file and is not just waiting.
            for (var second = 0; second < 3; second++)
            {
                prefs.SetInt("gold", second);
                prefs.Commit();
                now += 1_000;
            }
            Assert.Equal(0, prefs.Reopens);
            Assert.Equal(0, prefs.WriteAttempts);
        }

        Assert.Equal(bytes, File.ReadAllBytes(folder.StorePath));
        // A lone prefs.db rules out leftover -wal and -shm files as well as a copy set aside.
        Assert.Equal(["prefs.db"], Directory.GetFiles(folder.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_that_turns_newer_while_the_run_waits_to_write_it_is_left_alone_from_then_on()
    {
        using var folder = new StoreFolder();
        using (var first = SqlitePreferences.Open(folder.StorePath))
        {
            first.SetInt("gold", 500);
        }
        var failing = true;
        var seams = new PrefsSeams
        {
            Connect = p => failing ? throw StoreFolder.IoError() : PrefsFile.Connect(p),
            Milliseconds = () => now,
        };
        using var prefs = SqlitePreferences.Open(folder.StorePath, seams);
        Assert.Equal(SaveState.Retrying, prefs.SaveState);
        // Raised behind the open store, which met the file at version 1, so the retry has to check
        // the version again.
        folder.Exec("PRAGMA user_version = 2");
        var bytes = File.ReadAllBytes(folder.StorePath);

        failing = false;
        now += 1_000;
        prefs.SetInt("gold", 501);
        prefs.Commit();
        // Another second would bring another reopen if the refusal were not remembered; Reopens
        // stays at 1.
        now += 1_000;
        prefs.SetInt("gold", 502);
        prefs.Commit();

        Assert.Equal(SaveState.NotThisRun, prefs.SaveState);
        Assert.Equal(SqlitePreferences.NotSavedText, prefs.SaveProblem);
        Assert.Equal(1, prefs.Reopens);
        Assert.Equal(bytes, File.ReadAllBytes(folder.StorePath));
        Assert.Contains(folder.Mine(), e => e.Level == LogLevel.Error && e.Message.Contains("newer version", StringComparison.Ordinal));
    }

    /// <summary>
    /// These characters have a meaning in SQLite's file URIs: % starts an escape, ? the query and #
    /// the fragment. Left as they are, they would lead to another file or to none.
    /// </summary>
    [Theory]
    [InlineData("a%41b")]
    [InlineData("100%")]
    [InlineData("what?now")]
    [InlineData("no#1")]
    [InlineData("sub/%2e%2e")]
    public void The_read_only_fallback_reads_the_save_at_its_own_path_whatever_its_folder_is_called(string name)
    {
        using var folder = new StoreFolder();
        // What SQLite would open if it decoded the name: a%41b is aAb, sub/%2e%2e is the folder itself.
        foreach (var (decoy, gold) in new[] { ("aAb", 2), ("", 3) })
        {
            // gold tells which file was opened: 1 is the save itself, 2 the aAb decoy and 3 the
            // one in the root folder, where the empty name leaves Path.Combine.
            using var other = SqlitePreferences.Open(Path.Combine(folder.Root, decoy, "prefs.db"));
            other.SetInt("gold", gold);
        }
        var path = Path.Combine(folder.Root, name, "prefs.db");
        using (var own = SqlitePreferences.Open(path))
        {
            own.SetInt("gold", 1);
        }

        using var prefs = SqlitePreferences.Open(path, new PrefsSeams { Connect = _ => throw StoreFolder.IoError() });
        Assert.Equal(SaveState.Retrying, prefs.SaveState);
        Assert.Equal(1, prefs.GetInt("gold", 0));
    }

    /// <summary>
    /// None of these is a SqliteException or an IOException, so a catch limited to those two would
    /// let them end the game.
    /// </summary>
    public static TheoryData<Exception> OddFailures => new()
    {
        new InvalidOperationException("the library is in a bad state"),
        new ArgumentException("a path the system refuses"),
        new NotSupportedException("no such mode here"),
        new DllNotFoundException("e_sqlite3"),
    };

    [Theory]
    [MemberData(nameof(OddFailures))]
    public void A_failure_of_any_kind_at_open_leaves_the_save_in_place_and_plays_on_what_can_be_read(Exception failure)
    {
        using var folder = new StoreFolder();
        using (var first = SqlitePreferences.Open(folder.StorePath))
        {
            first.SetInt("gold", 500);
        }
        var failing = true;
        var seams = new PrefsSeams
        {
            Connect = p => failing ? throw failure : PrefsFile.Connect(p),
            Milliseconds = () => now,
        };

        using (var prefs = SqlitePreferences.Open(folder.StorePath, seams))
        {
            Assert.Equal(SaveState.Retrying, prefs.SaveState);
            Assert.Equal(500, prefs.GetInt("gold", 0));
            Assert.Contains(folder.Mine(), e => e.Level == LogLevel.Error && e.Message.Contains(failure.Message, StringComparison.Ordinal));
            prefs.SetInt("units", 3);
            prefs.Commit();
            failing = false;
            now += 1_000;
            // Nothing new was set, so pending changes alone must be enough for a due Commit to try
            // again.
            prefs.Commit();
            Assert.Equal(SaveState.Saving, prefs.SaveState);
        }
        Assert.Empty(folder.MovedAside());
        // gold was only read through the fallback and not set in this run, yet it must still be
        // there beside units.
        Assert.Equal([("gold", (object)500L), ("units", 3L)], folder.Rows().Select(r => (r.Key, r.Value)));
    }

    [Fact]
    public void A_path_the_system_refuses_plays_on_in_memory_with_an_error_instead_of_crashing()
    {
        using var folder = new StoreFolder();
        // .NET refuses a path with a NUL character, so there is no file for the fallback to read
        // either.
        var path = Path.Combine(folder.Root, "bad\0name", "prefs.db");

        using var prefs = SqlitePreferences.Open(path, new PrefsSeams { Milliseconds = () => now });
        Assert.False(prefs.IsPersistent);
        Assert.NotEqual(SaveState.Saving, prefs.SaveState);
        Assert.NotNull(prefs.SaveProblem);
        Assert.NotNull(prefs.StartupNotice);
        Assert.Contains(folder.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad", StringComparison.Ordinal));
        prefs.SetInt("gold", 5);
        prefs.Commit();
        // Makes a retry due, so the second Commit meets the refused path again and must not throw.
        now += 1_000;
        prefs.Commit();
        Assert.Equal(5, prefs.GetInt("gold", 0));
    }
}
