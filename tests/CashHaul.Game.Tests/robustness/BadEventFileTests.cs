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
    private readonly string root = Directory.CreateTempSubdirectory("cashhaul-badevents-").FullName;
    private readonly string eventsFolder;
    private ReadOnlyFolder? readOnly;

    public BadEventFileTests()
    {
        eventsFolder = Path.Combine(root, "events");
        Directory.CreateDirectory(eventsFolder);
    }

    private string StorePath => Path.Combine(root, "prefs.db");

    private string EventsPath => Path.Combine(eventsFolder, "events.jsonl");

    public void Dispose()
    {
        readOnly?.Dispose();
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
            readOnly = new ReadOnlyFolder(eventsFolder);
        }

        var events = new EventFile(EventsPath, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)));
        var platform = PlatformServices.Headless() with
        {
            Analytics = new DesktopAnalytics(events),
            Social = new DesktopSocial(events),
        };
        using (var play = new PlaySession(StorePath, platform: platform))
        {
            play.TopUp();
            Assert.True(play.Walk(play.DropOff, 0.5f, 10f));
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
}
