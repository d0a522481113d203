using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;

namespace CashHaul.Game.Tests.UI;

/// <summary>The game booted headless onto its play screen, with a little gold and a part-full load to count from.</summary>
internal static class PlayScreen
{
    public static HeadlessHost Boot(int gold = 75, int carried = 100)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Gold", gold);
        prefs.SetInt("CurCpacity", carried);
        var host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = prefs });
        host.RunFrames(3);
        return host;
    }
}
