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

        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Equal("2026-05-01T08:30:00.0000000Z", l.GetProperty("time").GetString()));
        Assert.Equal(["analytics", "analytics", "social", "social"], lines.Select(l => l.GetProperty("sdk").GetString()));
        Assert.Equal(["design", "progression", "app_event", "activate"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("ad_GetSkill_Reward_BtnClick", lines[0].GetProperty("name").GetString());
        Assert.Equal("Complete", lines[1].GetProperty("status").GetString());
        Assert.Equal(120, lines[1].GetProperty("score").GetInt32());
        Assert.Equal(3, lines[2].GetProperty("parameters").GetProperty("level").GetInt32());
    }

    [Fact]
    public void The_native_bridge_records_the_call_and_tells_the_player()
    {
        var overlay = new AdOverlay();
        var bridge = new DesktopNativeBridge(overlay);
        bridge.CallStatic("com.example.Review", "Open");
        Assert.Equal([("com.example.Review", "Open")], bridge.Calls);
        Assert.Equal("Thanks for rating Cash Haul!", overlay.CurrentToast);
        overlay.Update(3f);
        Assert.Null(overlay.CurrentToast);
    }
}
