/*
 * Checks the path from a logged error to the short notice a player sees. The first test writes
 * entries straight into an ErrorNotice and hands Take its own times, so the gap between notices is
 * tested without waiting. The second logs an error while the game window runs and expects it as
 * the overlay's toast two frames later.
 */
using CashHaul.Desktop.Services;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Tests;

[Collection("window")]
public sealed class ErrorNoticeTests
{
    private static readonly DateTime T0 = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    private static LogEntry Line(LogLevel level, string message) => new(T0, level, message);

    [Fact]
    public void Errors_become_a_notice_at_once_and_later_ones_wait_out_the_gap()
    {
        var notice = new ErrorNotice();
        notice.Write(Line(LogLevel.Warning, "a warning is not for the player"));
        Assert.Null(notice.Take(T0));

        notice.Write(Line(LogLevel.Exception, "System.InvalidOperationException: the stack broke\n   at Somewhere()"));
        notice.Write(Line(LogLevel.Error, "a second one"));
        var text = notice.Take(T0);
        Assert.NotNull(text);
        Assert.Contains("System.InvalidOperationException: the stack broke", text);
        Assert.DoesNotContain("Somewhere", text);
        Assert.Null(notice.Take(T0.AddSeconds(1))); // shown already; the second waits for a new one

        notice.Write(Line(LogLevel.Error, "Failed Load_Prefab from Prefab/Level/Level02" + new string('x', 300)));
        // One second short of the gap gives nothing and the gap itself gives the notice, so the
        // limit is inclusive.
        Assert.Null(notice.Take(T0 + ErrorNotice.Gap - TimeSpan.FromSeconds(1)));
        var later = notice.Take(T0 + ErrorNotice.Gap);
        Assert.Contains("Failed Load_Prefab from Prefab/Level/Level02", later);
        // The 300 added letters make the message long, to put the length limit on the notice's
        // second line to the test.
        Assert.True(later!.Split('\n')[1].Length <= ErrorNotice.MaxChars);
    }

    [Fact]
    public void An_error_in_the_log_shows_on_screen()
    {
        using var window = new WindowDriver(null);
        var app = DisplayFixture.App;
        window.Pump(1);
        Log.Error("Template Prefab/Level/Level03.json: JSON syntax error at line 5, position 45");
        window.Pump(2);
        Assert.Contains("Level03.json: JSON syntax error", app.Overlay.CurrentToast);
        window.Snapshot("error-notice");
    }
}
