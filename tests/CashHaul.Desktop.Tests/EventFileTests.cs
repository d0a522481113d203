/*
 * Checks how EventFile stores events as lines of JSON, and how the analytics, social and native
 * bridge services report what the game calls. Each file test works in a new temporary folder and
 * reads the result back from disk. A ManualClock moves only when a test advances it, so time
 * stamps are exact and the retry delay passes at once. Together the tests fix what happens when
 * writing fails, when the file is full, and when there is no file at all.
 */
using System.Text.Json;
using CashHaul.Desktop.Services;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Tests;

public sealed class EventFileTests
{
    [Fact]
    public void Analytics_and_social_events_become_one_json_object_a_line()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("cashhaul-events-").FullName, "events.jsonl");
        var clock = new ManualClock(new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc));
        var file = new EventFile(path, clock);
        var analytics = new DesktopAnalytics(file);
        var social = new DesktopSocial(file);
        analytics.SendDesignEvent("ad_GetSkill_Reward_BtnClick");
        analytics.SendProgressionEvent(ProgressionStatus.Complete, "level_3", 120);
        social.LogAppEvent("level_up", new Dictionary<string, object> { ["level"] = 3 });
        social.ActivateApp();

        // Each line is parsed by itself, so an object spread over two lines would fail here.
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, lines.Count);
        // The clock stands still, so all four carry the same UTC time in the round-trip format,
        // with seven decimals and a Z.
        Assert.All(lines, l => Assert.Equal("2026-05-01T08:30:00.0000000Z", l.GetProperty("time").GetString()));
        Assert.Equal(["analytics", "analytics", "social", "social"], lines.Select(l => l.GetProperty("sdk").GetString()));
        Assert.Equal(["design", "progression", "app_event", "activate"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("ad_GetSkill_Reward_BtnClick", lines[0].GetProperty("name").GetString());
        Assert.Equal("Complete", lines[1].GetProperty("status").GetString());
        Assert.Equal(120, lines[1].GetProperty("score").GetInt32());
        Assert.Equal(3, lines[2].GetProperty("parameters").GetProperty("level").GetInt32());
    }

    [Fact]
    public void Events_that_could_not_be_written_wait_and_reach_the_file_once_it_can_be_written_again()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("cashhaul-events-").FullName, "events.jsonl");
        var clock = new ManualClock(new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc));
        var file = new EventFile(path, clock);
        Directory.CreateDirectory(path); // a folder where the file should be: every write fails
        for (var i = 0; i < 3; i++)
        {
            file.Write("analytics", "design", $"e{i}");
        }
        Assert.Equal(3, file.Pending);

        Directory.Delete(path);
        clock.Advance(TimeSpan.FromSeconds(10));
        file.Write("analytics", "design", "e3");
        // The folder is gone by now, so a write attempt would have made the file. Its absence
        // shows that e3 only joined the queue.
        Assert.False(File.Exists(path)); // not tried again yet
        clock.Advance(EventFile.RetryEvery);
        // This write comes a full RetryEvery after the last one, and has to bring the four waiting
        // events with it, oldest first.
        file.Write("analytics", "design", "e4");

        var names = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(["e0", "e1", "e2", "e3", "e4"], names);
        Assert.Equal(0, file.Pending);
        file.Write("analytics", "design", "e5");
        // Six lines, not more: the events that had waited are not written a second time.
        Assert.Equal(6, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void A_file_that_reaches_its_size_is_moved_aside_and_only_the_newest_few_are_kept()
    {
        var folder = Directory.CreateTempSubdirectory("cashhaul-events-").FullName;
        var path = Path.Combine(folder, "events.jsonl");
        var clock = new ManualClock(new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc));
        const long limit = 2000;
        // Three files of at most 2000 bytes hold 6000 at most. Each line takes more than 80 bytes,
        // so 200 events come to over 16000 and the oldest must go.
        var file = new EventFile(path, clock, maxBytes: limit, keepFiles: 2);
        for (var i = 0; i < 200; i++)
        {
            file.Write("analytics", "design", $"e{i}");
        }

        // Newest first: the live file, then .1, then .2; a third one moved aside is gone.
        var files = new[] { path, Path.Combine(folder, "events.1.jsonl"), Path.Combine(folder, "events.2.jsonl") };
        Assert.All(files, f => Assert.True(new FileInfo(f).Length is > 0 and <= limit, $"{Path.GetFileName(f)}: {new FileInfo(f).Length} bytes"));
        Assert.False(File.Exists(Path.Combine(folder, "events.3.jsonl")));
        // Reversing the list reads the oldest file first, which puts the events in the order they
        // were written. The range [1..] drops the leading letter, so "e137" becomes 137.
        var kept = files.Reverse().SelectMany(File.ReadAllLines)
            .Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()![1..], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        // Whole lines only, none lost or doubled between the files, ending with the newest event.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count), kept);
        Assert.True(kept.Count < 200, "nothing was let go");
    }

    [Fact]
    public void A_file_already_full_from_an_earlier_run_is_moved_aside_at_the_first_event()
    {
        var folder = Directory.CreateTempSubdirectory("cashhaul-events-").FullName;
        var path = Path.Combine(folder, "events.jsonl");
        // One hundred lines of 15 bytes make 1500, already over the limit of 1000 before the first
        // write.
        var earlier = string.Concat(Enumerable.Repeat("{\"name\":\"old\"}\n", 100));
        File.WriteAllText(path, earlier);
        var file = new EventFile(path, new ManualClock(new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc)), maxBytes: 1000);

        file.Write("analytics", "design", "new");

        // The old content must arrive unchanged, and the new file must hold only the new event.
        Assert.Equal(earlier, File.ReadAllText(Path.Combine(folder, "events.1.jsonl")));
        Assert.Equal("new", JsonDocument.Parse(Assert.Single(File.ReadAllLines(path))).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void Memory_holds_only_the_newest_lines()
    {
        // With no path the lines are kept in memory only, and nothing counts as pending.
        var file = new EventFile(null, new ManualClock(new DateTime(2026, 5, 1, 8, 30, 0, DateTimeKind.Utc)));
        for (var i = 0; i < EventFile.MaxRecent + 5; i++)
        {
            file.Write("analytics", "design", $"e{i}");
        }
        Assert.Equal(EventFile.MaxRecent, file.Lines.Count);
        // Five writes too many push out e0 to e4. The quotes in the search text keep e50 and the
        // like from matching.
        Assert.Contains("\"e5\"", file.Lines[0]);
        Assert.Equal(0, file.Pending);
    }

    [Fact]
    public void The_native_bridge_records_the_call_and_tells_the_player()
    {
        var overlay = new AdOverlay();
        var bridge = new DesktopNativeBridge(overlay);
        bridge.CallStatic("com.example.Review", "Open");
        Assert.Equal([("com.example.Review", "Open")], bridge.Calls);
        Assert.Equal("Thanks for rating Cash Haul!", overlay.CurrentToast);
        // No window runs here, so the test moves the overlay's time itself; one step of 3 must end
        // the toast.
        overlay.Update(3f);
        Assert.Null(overlay.CurrentToast);
    }
}
