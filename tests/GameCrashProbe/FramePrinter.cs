using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace GameCrashProbe;

/// <summary>
/// Prints the gold and the carried amount once a frame, from the late step: after everything that
/// sells has run and before the frame's save is committed, so a line always shows what that frame
/// commits. The closing ";" marks a whole line; a line cut by the kill lacks it.
/// </summary>
internal sealed class FramePrinter : Component
{
    protected override void OnLateUpdate()
    {
        Console.Out.WriteLine($"frame {World.Time.FrameCount}: gold {CurrencyMgr.Instance.Gold}, carried {CapacityMgr.Instance.CurCapacity};");
        Console.Out.Flush();
    }
}
