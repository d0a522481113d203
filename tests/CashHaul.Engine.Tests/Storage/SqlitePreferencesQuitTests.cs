/*
 * Checks what Dispose does with changes it cannot write: a second connection holds the lock, the
 * database is capped at its current size, or the save carries a newer format. Each test works in
 * its own StoreFolder, disposes a store with changes pending and then reads the log. PrefsSeams
 * supplies the clock, the wait and the connection, so no real delay or full disk is needed.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>
/// Quitting while the save cannot take the last changes: there is no next frame to try again in,
/// so the store gives a lock a moment (on a clock of the test's, not a real wait) and otherwise
/// says in the log what was not saved and why.
/// </summary>
public class SqlitePreferencesQuitTests
{
    /// <summary>
    /// This clock stands still, so the second after a failed write never runs out, and the wait at
    /// quit shows only in the calls to Wait.
    /// </summary>
    private readonly long now = 10_000;

    [Fact]
    public void Quitting_on_a_lock_that_stays_waits_about_a_second_then_logs_which_changes_are_not_saved()
    {
        using var folder = new StoreFolder();
        var waits = new List<int>();
        var prefs = SqlitePreferences.Open(folder.StorePath, new PrefsSeams { Milliseconds = () => now, Wait = waits.Add });
        prefs.SetInt("gold", 1);
        prefs.Commit();

        using (var blocker = folder.Raw())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once, so the store cannot write until
            // blocker is closed.
            StoreFolder.Scalar(blocker, "BEGIN IMMEDIATE");
            prefs.SetInt("gold", 2);
            prefs.SetInt("units", 3);
            prefs.Dispose();
        }

        // Summed, so the store may split the second into steps of any length.
        Assert.Equal(1_000, waits.Sum());
        var error = Assert.Single(folder.Mine(), e => e.Level == LogLevel.Error).Message;
        Assert.Contains("could not be written at quit (locked by another program)", error);
        Assert.Contains("the last changes, to 2 keys, are not saved", error);
        Assert.Equal([("gold", (object)1L)], folder.Rows().Select(r => (r.Key, r.Value)));
    }

    [Fact]
    public void Quitting_on_a_full_disk_logs_that_the_last_changes_are_not_saved()
    {
        using var folder = new StoreFolder();
        // Captured through Connect because max_page_count holds only for the connection that sets
        // it, so the cap must go on the store's own.
        SqliteConnection? live = null;
        var prefs = SqlitePreferences.Open(folder.StorePath, new PrefsSeams { Connect = p => live = PrefsFile.Connect(p), Milliseconds = () => now });
        prefs.SetInt("gold", 1);
        prefs.Commit();
        StoreFolder.Scalar(live!, $"PRAGMA max_page_count = {StoreFolder.Scalar(live!, "PRAGMA page_count")}");

        // 50,000 characters need more than twelve 4,096-byte pages, and the cap lets the file grow
        // by none.
        prefs.SetString("note", new string('n', 50_000));
        prefs.Commit();
        // Within the second after the failure: quitting still tries once more.
        prefs.SetInt("gold", 2);
        prefs.Dispose();

        var errors = folder.Mine().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error comes from the failed Commit and one from Dispose; note is still pending
        // beside gold, hence 2 keys.
        Assert.Equal(2, errors.Count);
        Assert.Contains("full", errors[1]);
        Assert.Contains("could not be written at quit", errors[1]);
        Assert.Contains("the last changes, to 2 keys, are not saved", errors[1]);
    }

    [Fact]
    public void A_failure_met_while_waiting_out_a_lock_at_quit_is_told_as_itself_not_as_the_lock()
    {
        using var folder = new StoreFolder();
        SqliteConnection? live = null;
        // Not in a using, because the Wait callback closes it in the middle of Dispose, which ends
        // its transaction and frees the lock.
        var blocker = folder.Raw();
        var seams = new PrefsSeams
        {
            Connect = p => live = PrefsFile.Connect(p),
            Milliseconds = () => now,
            Wait = _ =>
            {
                // The lock goes, and the disk turns out to be full.
                blocker.Dispose();
                StoreFolder.Scalar(live!, $"PRAGMA max_page_count = {StoreFolder.Scalar(live!, "PRAGMA page_count")}");
            },
        };
        var prefs = SqlitePreferences.Open(folder.StorePath, seams);
        prefs.SetInt("gold", 1);
        prefs.Commit();
        StoreFolder.Scalar(blocker, "BEGIN IMMEDIATE");

        prefs.SetString("note", new string('n', 50_000));
        prefs.Dispose();

        var mine = folder.Mine();
        var errors = mine.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("failed (SQLite Error 13: 'database or disk is full'.)", errors[0]);
        Assert.Contains("could not be written at quit (SQLite Error 13: 'database or disk is full'.)", errors[1]);
        // gold was committed before the lock, so note is the only change lost.
        Assert.Contains("to 1 key, are not saved", errors[1]);
        Assert.DoesNotContain(mine, e => e.Message.Contains("locked by another program", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_a_run_that_is_not_saved_logs_no_loss_it_already_told_of()
    {
        using var folder = new StoreFolder();
        using (var newer = SqlitePreferences.Open(folder.StorePath))
        {
            newer.SetInt("gold", 900);
        }
        folder.Exec("PRAGMA user_version = 2");
        var prefs = SqlitePreferences.Open(folder.StorePath);
        prefs.SetInt("gold", 3);
        prefs.Dispose();

        // The opening's line only: the run was never going to be saved.
        Assert.Single(folder.Mine(), e => e.Level == LogLevel.Error);
    }
}
