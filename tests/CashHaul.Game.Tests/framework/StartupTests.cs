/*
 * Boots the whole game from the "Main" scene and checks what startup leaves behind: log lines,
 * game state, manager components, screen settings, culture and message listeners. Every test makes
 * its own host and runs a frame or two before asserting, because boot work is spread over frames.
 * The managers are then reached through their static Instance members, which serve the host that
 * is currently running. The culture test also changes settings of the test process itself, so it
 * has to put them back.
 */
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class StartupTests
{
    [Fact]
    public void Boot_logs_its_banner_first_and_reaches_the_battle_state()
    {
        using var host = new HeadlessHost(new HostOptions { Scene = "Main" });
        host.RunFrames(2);
        var lines = host.Capture.Messages();
        // The index matters: nothing may be logged ahead of the banner, and the version line must
        // come straight after it.
        Assert.Equal(" Launch Awake Begin......", lines[0]);
        Assert.Equal(" ZorvFrameWork Version:0.1.5", lines[1]);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        // Two frames are enough to pass through Loading and arrive in Battle, so the previous
        // state still shows the path taken.
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.PreState);
        Assert.Equal(1, host.Capture.Count("LoadTable:<shop> start ...", LogLevel.Info));
        Assert.Contains(host.Capture.Messages(LogLevel.Info), m => m.StartsWith("LoadTable:<upgrade> end !!! cnt:3", StringComparison.Ordinal));
        Assert.NotNull(Launch.Instance.GetComponent<CoDelegator>());
        Assert.NotNull(Launch.Instance.GetComponent<SoundMgr>());
        Assert.True(Launch.Instance.SceneObject.SurvivesSceneChange);
        Assert.Equal(-1, host.World.Screen.SleepTimeout);
        Assert.Equal(0, host.World.Screen.VSyncCount);
        // The scene's own camera rig is the camera manager: none is made on the side.
        Assert.Equal("CameraRig", CashHaul.Game.Camera.CameraMgr.Instance.SceneObject.Name);
        Assert.DoesNotContain(host.Capture.Messages(LogLevel.Warning), m => m.StartsWith("has instance destory", StringComparison.Ordinal));
    }

    [Fact]
    public void Numbers_follow_en_US_after_boot_whatever_the_machine_culture()
    {
        // Booting overwrites the culture of this thread and the defaults for new threads, which
        // would leak into other tests; the finally block undoes both.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using var host = new HeadlessHost(new HostOptions { Scene = "Main" });
            host.RunFrames(1);
            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            // Under de-DE the dot is a group separator, so "1.5" would parse as 15 and 2.25 would
            // print as "2,25"; both checks fail if boot leaves the culture alone.
            Assert.Equal(1.5f, float.Parse("1.5", CultureInfo.CurrentCulture));
            Assert.Equal("2.25", 2.25f.ToString(CultureInfo.CurrentCulture));
            Assert.Equal("en-US", CultureInfo.DefaultThreadCurrentCulture?.Name);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.DefaultThreadCurrentCulture = null;
            CultureInfo.DefaultThreadCurrentUICulture = null;
        }
    }

    [Fact]
    public void ClearMsg_takes_the_player_and_the_level_off_the_bus_and_leaves_the_other_listeners()
    {
        using var host = new HeadlessHost(new HostOptions { Scene = "Main" });
        host.RunFrames(2);
        SendType[] kinds = [SendType.StartBattle, SendType.TotalReset, SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp, SendType.OpenDoorLevelUp];
        // Counts are compared with a snapshot, not with fixed totals, because other listeners
        // share these message kinds and must stay registered.
        var before = kinds.ToDictionary(k => k, k => Send.Instance.ListenerCount(k));
        var level = CashHaul.Game.Level.BGMgr.Instance.bgGO;

        Launch.Instance.ClearMsg();

        // The player listens to the first five, the level to the reset and the door-opening upgrade.
        int[] removed = [1, 2, 1, 1, 1, 1];
        // The two arrays are paired by index, so a kind added to one needs its entry in the other;
        // TotalReset, second in both, loses two listeners.
        Assert.Equal(kinds.Select((k, i) => before[k] - removed[i]), kinds.Select(k => Send.Instance.ListenerCount(k)));
        Send.SendMsg(SendType.TotalReset);
        host.RunFrames(1);
        // With the level's listener gone, the reset message no longer replaces the level object.
        Assert.Same(level, CashHaul.Game.Level.BGMgr.Instance.bgGO);
    }
}
