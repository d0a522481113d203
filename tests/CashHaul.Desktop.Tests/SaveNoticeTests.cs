/*
 * Checks when SaveNotice and ErrorNotice have something to tell the player and what the text may
 * promise. Start gives a SaveNotice its first state and time, and each Take then passes the
 * current state, problem and time and gets a text, or null when there is nothing new to say. Times
 * are passed in as offsets from one fixed instant, so no test waits on a clock. ErrorNotice is fed
 * log entries through Write and asked in the same way.
 */
using CashHaul.Engine.Storage;
using CashHaul.Desktop.Services;

namespace CashHaul.Desktop.Tests;

/// <summary>The notices that follow the save's state: told once when it fails, again now and then, and when it recovers.</summary>
public sealed class SaveNoticeTests
{
    private const string Problem = "Your save cannot be written right now";
    private static readonly DateTime Start = new(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_failing_save_is_told_once_repeated_after_a_while_and_its_recovery_is_told_too()
    {
        var notice = new SaveNotice();
        notice.Start(SaveState.Saving, Start);

        Assert.Null(notice.Take(SaveState.Saving, null, Start));
        var first = notice.Take(SaveState.Retrying, Problem, Start.AddSeconds(1));
        Assert.NotNull(first);
        Assert.StartsWith(Problem, first, StringComparison.Ordinal);
        Assert.Contains("saved once it can be", first, StringComparison.Ordinal);
        Assert.True(notice.Failing);
        Assert.Null(notice.Take(SaveState.Retrying, Problem, Start.AddSeconds(30)));
        // The wait runs from the notice told at second 1, and the silent call at second 30 must
        // not push it back. A repeat is already due at exactly the interval.
        Assert.NotNull(notice.Take(SaveState.Retrying, Problem, Start.AddSeconds(1) + SaveNotice.Repeat));
        Assert.Equal(SaveNotice.Recovered, notice.Take(SaveState.Saving, null, Start.AddSeconds(100)));
        Assert.False(notice.Failing);
        // Recovery is news only once; a save that simply goes on working is silent again.
        Assert.Null(notice.Take(SaveState.Saving, null, Start.AddSeconds(101)));
    }

    [Fact]
    public void A_problem_the_start_up_notice_told_of_waits_for_the_repeat()
    {
        var notice = new SaveNotice();
        // Starting in Retrying counts as already told, so the wait runs from Start itself and the
        // call five seconds later gets null.
        notice.Start(SaveState.Retrying, Start);

        Assert.Null(notice.Take(SaveState.Retrying, Problem, Start.AddSeconds(5)));
        Assert.NotNull(notice.Take(SaveState.Retrying, Problem, Start + SaveNotice.Repeat));
    }

    [Fact]
    public void A_run_that_stops_being_saved_is_told_so_without_a_promise_of_saving_later()
    {
        var notice = new SaveNotice();
        notice.Start(SaveState.Retrying, Start);

        // A change to a worse state does not wait for the repeat: this is told two seconds after a
        // start that would have kept a plain Retrying quiet.
        var told = notice.Take(SaveState.NotThisRun, SqlitePreferences.NotSavedText, Start.AddSeconds(2));

        Assert.NotNull(told);
        Assert.StartsWith(SqlitePreferences.NotSavedText, told, StringComparison.Ordinal);
        // These words open the promise that the first test requires of a Retrying notice.
        Assert.DoesNotContain("saved once", told, StringComparison.Ordinal);
        Assert.True(notice.Failing);
    }

    [Fact]
    public void An_error_notice_promises_kept_progress_only_while_the_save_is_written()
    {
        var errors = new ErrorNotice();
        errors.Write(new Engine.Diagnostics.LogEntry(Start, Engine.Diagnostics.LogLevel.Error, "a table is broken"));
        var unsaved = errors.Take(Start, saved: false);

        Assert.NotNull(unsaved);
        Assert.DoesNotContain("progress is saved", unsaved, StringComparison.Ordinal);
    }

    [Fact]
    public void The_save_s_own_errors_are_left_to_the_save_notices_and_other_errors_still_show()
    {
        var errors = new ErrorNotice();
        errors.Ignore("/home/player/.local/share/CashHaul/prefs.db");
        errors.Write(new Engine.Diagnostics.LogEntry(Start, Engine.Diagnostics.LogLevel.Error,
            "Preferences store /home/player/.local/share/CashHaul/prefs.db could not be read (damaged); moved it aside"));

        Assert.Null(errors.Take(Start));

        errors.Write(new Engine.Diagnostics.LogEntry(Start, Engine.Diagnostics.LogLevel.Error, "Template Prefab/Level/Level01.json: JSON syntax error"));
        // Asked at the same instant as the null above, so an ignored entry must not hold back the
        // next one.
        Assert.Contains("Level01", errors.Take(Start), StringComparison.Ordinal);
    }
}
