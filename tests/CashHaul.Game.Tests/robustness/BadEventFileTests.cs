using System.Diagnostics;
using CashHaul.Desktop.Services;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Services;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// The analytics and social event file of the desktop stand-ins, where it cannot be written: a
/// folder stands in its place, or its folder is read-only. The game says so once, keeps the events
/// in memory, plays on, and its save (kept elsewhere) holds what was played.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BadEventFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("cashhaul-events-").FullName;
    private readonly string eventsFolder;
    private bool immutable;

    public BadEventFileTests()
    {
        eventsFolder = Path.Combine(root, "events");
        Directory.CreateDirectory(eventsFolder);
    }

    private string StorePath => Path.Combine(root, "prefs.db");

    private string EventsPath => Path.Combine(eventsFolder, "events.jsonl");

    public void Dispose()
    {
        if (immutable)
        {
            Chattr("-i", eventsFolder);
        }
        File.SetUnixFileMode(eventsFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("a read-only folder")]
    public void An_event_file_that_cannot_be_written_is_reported_once_and_the_game_plays_on(string trouble)
    {
        if (trouble == "a folder in its place")
        {
            Directory.CreateDirectory(EventsPath);
        }
        else
        {
            MakeReadOnly(eventsFolder);
        }

        var events = new EventFile(EventsPath, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)));
        var services = new Dictionary<Type, object>
        {
            [typeof(IAnalyticsSdk)] = new DesktopAnalytics(events),
            [typeof(ISocialSdk)] = new DesktopSocial(events),
        };
        using (var play = new PlaySession(StorePath, services: services))
        {
            play.Host.KeyDown("A");
            play.Host.Step(PlaySession.Dt);
            play.Host.KeyUp("A");
            Assert.True(play.Walk(play.Level.Find("Shift")!.Position, 0.5f, 10f));
            play.Run(3f);
            Assert.Equal((100, 0), (play.Gold, play.Carried));
            Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);

            var warning = Assert.Single(play.Host.Capture.Messages(LogLevel.Warning));
            Assert.StartsWith("Events are kept in memory only: ", warning);
            Assert.Contains(EventsPath, warning);
            Assert.Empty(play.Host.Capture.Messages(LogLevel.Error));
            Assert.Empty(play.Host.Capture.Messages(LogLevel.Exception));
        }
        // The events went on being kept in memory, and nothing was written where the file should be.
        Assert.Contains(events.Lines, l => l.Contains("\"kind\":\"progression\"", StringComparison.Ordinal));
        Assert.False(File.Exists(EventsPath));
        Assert.Equal(trouble == "a folder in its place", Directory.Exists(EventsPath));

        using var again = new PlaySession(StorePath);
        Assert.Equal(100, again.Gold);
    }

    /// <summary>
    /// Takes away the write permission; for a user whom permissions do not stop (root), also sets the
    /// folder immutable, which stops everyone.
    /// </summary>
    private void MakeReadOnly(string path)
    {
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanWrite(path))
        {
            immutable = Chattr("+i", path);
        }
        Assert.False(CanWrite(path), $"cannot make {path} read-only for this user");
    }

    private static bool CanWrite(string path)
    {
        var probe = Path.Combine(path, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
