using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Services;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The rating prompt's manager: at the start of a listed level, and only once in the game's life, it
/// opens the rating window; the window's yes button asks the phone to show the store's rating flow.
/// </summary>
public sealed class RateMgr : Singleton<RateMgr>
{
    public static readonly string IS_FIRST = "IsFirst";

    /// <summary>The level counts at whose start the prompt may appear.</summary>
    public readonly List<int> showFloorList = new() { 2 };

    private const string RATE_CLASS = "com.aar.rate.RateUtils";
    private const string RATE_METHOD = "ShowRate";

    /// <summary>Whether the prompt has not been shown yet; a fresh install counts as not shown. Assigning saves it.</summary>
    public bool IsFirst
    {
        get => LocalSave.GetBool(IS_FIRST, true);
        set => LocalSave.SetBool(IS_FIRST, value);
    }

    /// <summary>Called at the start of every battle with the level count. The flag is cleared before the
    /// window opens, so whichever button closes it, the prompt never comes back.</summary>
    public void ShowRateWindow(int floorID)
    {
        if (!showFloorList.Contains(floorID) || !IsFirst)
        {
            return;
        }
        IsFirst = false;
        WindowMgr.Instance.OpenWindow<RateWindow>();
    }

    /// <summary>Asks the phone's own rating class to show the store's rating flow.</summary>
    public void ShowRate()
    {
        var bridge = World.Current?.Systems.Platform.NativeBridge;
        if (bridge is null)
        {
            Log.Warning("RateMgr: no native bridge, the rating flow is not shown");
            return;
        }
        bridge.CallStatic(RATE_CLASS, RATE_METHOD);
    }
}
