using CashHaul.Game.Framework;
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;

namespace GameCrashProbe;

/// <summary>
/// Boots the whole game headless on the save file named on the command line, takes a load with the
/// key A (100 units a press), steers the character onto the drop-off with pointer drags, lets go
/// there and keeps running frames, one every few milliseconds of wall time so that the sale lasts
/// long enough to be interrupted, until it is killed. Every frame prints its gold and carried amount.
/// </summary>
internal static class Program
{
    private const float Dt = 1f / 60f;

    // Where the finger goes down (window pixels, origin bottom-left) and how far it drags.
    private static readonly Vector2 Press = new(270f, 720f);
    private const float DragLength = 120f;

    private static int Main(string[] args)
    {
        Log.AddSink(new ErrorSink());
        if (args.Length is < 1 or > 3)
        {
            Log.Error("usage: GameCrashProbe <store file> [presses of A] [milliseconds per frame]");
            return 2;
        }
        var presses = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 4;
        var pace = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 8;
        using var host = new HeadlessHost(new HostOptions { Scene = "Main", StorePath = args[0], RandomSeed = 1, DeveloperMode = true });
        host.RunFrames(3, Dt);

        for (var i = 0; i < presses; i++)
        {
            host.KeyDown("A");
            host.Step(Dt);
            host.KeyUp("A");
            host.Step(Dt);
        }
        new SceneObject("FramePrinter").AddComponent<FramePrinter>();
        Console.Out.WriteLine($"ready: gold {CurrencyMgr.Instance.Gold}, carried {CapacityMgr.Instance.CurCapacity};");
        Console.Out.Flush();

        // Steer onto the drop-off; lift the finger once the first unit is sold.
        var pad = BGMgr.Instance.bgGO!.Transform.Find("Shift")!;
        var player = PlayerMgr.Instance.GetPlayer()!;
        var gold = CurrencyMgr.Instance.Gold;
        host.PointerDown(Press);
        Frame(host, pace);
        var finger = Press;
        while (CurrencyMgr.Instance.Gold == gold)
        {
            var d = pad.Position - player.Position;
            var flat = new Vector2(d.X, d.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                finger = Press + Vector2.Normalize(flat) * DragLength;
                host.PointerMove(finger);
            }
            Frame(host, pace);
        }
        host.PointerUp(finger);
        while (true)
        {
            Frame(host, pace);
        }
    }

    private static void Frame(HeadlessHost host, int pace)
    {
        host.Step(Dt);
        Thread.Sleep(pace);
    }
}
