/*
 * Runs the game as a child process in conditions where it has to refuse to start, and checks exit
 * code 1 together with the reason it prints. Each test prepares one obstacle: no reachable
 * display, an X server without GLX, or a save folder whose lock is already held. GameProcess then
 * starts the game with chosen environment variables and returns its exit code and standard error.
 * The obstacle must be in place before Run and last until it returns, so the Xvfb process and the
 * held lock are released only afterwards.
 */
using System.Diagnostics;
using CashHaul.Engine.Storage;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The game started where it cannot run: it says what is missing and how to get it, on standard error
/// and in its log, and exits with 1 instead of dying of a signal.
/// </summary>
public sealed class StartRefusalTests
{
    public static TheoryData<string, string?, string> NoDisplay => new()
    {
        { "no display at all", null, "DISPLAY and WAYLAND_DISPLAY are not set" },
        { "an X display nobody serves", FreeDisplay(), "cannot reach the X display" },
    };

    [Theory]
    [MemberData(nameof(NoDisplay))]
    public void Without_a_usable_display_the_game_says_why_and_exits_1(string what, string? display, string reason)
    {
        using var game = new GameProcess();

        var (code, errors) = game.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        // A process killed by a signal reports 128 plus the signal number, such as 139 for a
        // segmentation fault, so exactly 1 proves an orderly refusal.
        Assert.True(code == 1, $"{what}: exit code {code}, standard error: {errors}");
        Assert.Contains(reason, errors, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", errors, StringComparison.Ordinal);
        Assert.Contains(reason, game.ReadLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_X_server_without_OpenGL_is_named_with_the_package_that_brings_it()
    {
        // With -displayfd 1 Xvfb picks a free display number itself and writes it to standard
        // output once it is ready. Reading that line therefore both names the display and waits
        // for the server.
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp -extension GLX")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            // Drains standard error in the background; a full pipe nobody reads would block the
            // server.
            xvfb.BeginErrorReadLine();
            var display = ":" + xvfb.StandardOutput.ReadLine();
            using var game = new GameProcess();

            var (code, errors) = game.Run(new Dictionary<string, string?> { ["DISPLAY"] = display });

            Assert.True(code == 1, $"exit code {code}, standard error: {errors}");
            Assert.Contains("no OpenGL", errors, StringComparison.Ordinal);
            Assert.Contains("libgl1-mesa-dri", errors, StringComparison.Ordinal);
        }
        finally
        {
            // Xvfb runs until it is killed, so this must happen even when an assertion throws. The
            // game is already disposed by then, at the end of the try block.
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_save_says_so_and_leaves_the_save_and_log_alone()
    {
        using var game = new GameProcess();
        var store = Path.Combine(game.DataFolder, PreferencePaths.StoreFileName);
        // The block closes the store before its bytes and write time are recorded, so that the
        // test's own writing cannot count as a change.
        using (var prefs = SqlitePreferences.Open(store))
        {
            prefs.SetInt("Gold", 1234);
        }
        var log = Path.Combine(game.DataFolder, PreferencePaths.LogFileName);
        File.WriteAllText(log, "the first copy's log\n");
        var saveBefore = File.ReadAllBytes(store);
        var writtenBefore = File.GetLastWriteTimeUtc(store);
        // The first copy: this test process holds the save folder's lock as a running game does.
        using var first = SaveFolderLock.TryAcquire(game.DataFolder);
        Assert.NotNull(first);

        var (code, errors) = game.Run(new Dictionary<string, string?>(), "--frames", "30");

        Assert.True(code == 1, $"exit code {code}, standard error: {errors}");
        Assert.Contains($"Cash Haul is already running on this save: {game.DataFolder}", errors, StringComparison.Ordinal);
        Assert.Equal(saveBefore, File.ReadAllBytes(store));
        // Catches a rewrite with identical content, which the byte comparison alone would let
        // through.
        Assert.Equal(writtenBefore, File.GetLastWriteTimeUtc(store));
        Assert.Equal("the first copy's log\n", File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(game.DataFolder, "game.1.log")), "the second copy rotated the first one's log");
    }

    /// <summary>An X display number with no server behind it: no socket and no lock file of a server.</summary>
    private static string FreeDisplay()
    {
        var n = 901;
        // Either file marks the number as taken: if only /tmp/.X901-lock exists, the loop moves on
        // and returns :902.
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
        {
            n++;
        }
        return $":{n}";
    }
}
