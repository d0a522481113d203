using System.Globalization;
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Game.Player;
using Raylib_cs;

namespace CashHaul.Desktop.Diagnostics;

/// <summary>
/// A benchmark run of the real game in its window: the character walks up and down the start room
/// by itself (a finger pressed below the middle of the window and dragged up or down, as a player
/// steers), and after a warm-up the bytes the game thread allocates in whole frames (input, world,
/// sound and drawing) are counted over the frames in which the finger is held still. Prints one
/// line and ends the run.
/// </summary>
internal static class WalkBytesBench
{
    private const int Warmup = 600;

    // The open middle of the start room, clear of every stack.
    private const float EndZ = 3f;

    // How far the finger is dragged from its press point.
    private const float Reach = 120f;

    /// <summary>Runs <see cref="Warmup"/> frames and then <paramref name="frames"/> counted ones; returns the exit code.</summary>
    public static int Run(DesktopApp app, int frames)
    {
        var host = app.Host;
        var press = Vector2.Zero;
        var pressed = false;
        var legUp = true;
        var pointer = Vector2.Zero;
        long stillBytes = 0;
        var stillFrames = 0;
        var worstFrame = -1;
        long worstBytes = 0;
        for (var i = 0; i < Warmup + frames && !app.QuitRequested && !Raylib.WindowShouldClose(); i++)
        {
            var moved = false;
            if (PlayerMgr.Instance.GetPlayer() is { } player)
            {
                if (!pressed)
                {
                    press = new Vector2(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.3f);
                    host.PointerDown(press);
                    pressed = true;
                    moved = true;
                }
                var z = player.Position.Z;
                if ((legUp && z >= EndZ) || (!legUp && z <= -EndZ))
                {
                    legUp = !legUp;
                }
                var next = press + new Vector2(0f, legUp ? Reach : -Reach);
                if (next != pointer)
                {
                    pointer = next;
                    host.PointerMove(pointer);
                    moved = true;
                }
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            app.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i < Warmup || moved)
            {
                continue;
            }
            stillBytes += bytes;
            stillFrames++;
            if (bytes > worstBytes)
            {
                worstBytes = bytes;
                worstFrame = i - Warmup;
            }
        }
        if (stillFrames == 0)
        {
            Log.Error("The walk benchmark counted no frame: the character never came.");
            return 1;
        }
        var report = string.Create(CultureInfo.InvariantCulture,
            $"Walk bytes per frame: {(double)stillBytes / stillFrames:F2} over {stillFrames} frames with the finger still; the most in one frame: {worstBytes} B{(worstFrame >= 0 ? $" (counted frame {worstFrame})" : "")}");
        Console.Out.WriteLine(report);
        return 0;
    }
}
