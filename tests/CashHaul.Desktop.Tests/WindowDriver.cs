using System.Diagnostics;
using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// Puts a scene built by the test into the game's real window, pumps frames, moves the real X
/// pointer with xdotool and reads the window's pixels back. One window serves every test (opening
/// and closing GL windows over and over is slow and not what players do); each test gets a fresh world.
/// </summary>
internal sealed class WindowDriver : IDisposable
{
    private readonly DesktopApp app;

    public WindowDriver(Action<World>? setup)
    {
        app = DisplayFixture.App;
        app.StartWorld(setup);
        // A game started by an earlier test may have taken the keyboard focus, and a window without
        // it pauses: each test plays in the focused window.
        Focus();
        Pump(5);
    }

    public World World => app.Host.World;

    public void Pump(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            app.RunFrame();
        }
    }

    /// <summary>Pumps frames until the condition holds; fails the test when it never does.</summary>
    public void PumpUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            app.RunFrame();
        }
        Assert.True(condition(), $"still waiting after {maxFrames} frames");
    }

    /// <summary>
    /// Saves the window as OUT/name.ppm when CASHHAUL_TEST_SHOTS names a folder, so a developer can
    /// look at what a test saw; does nothing otherwise.
    /// </summary>
    public void Snapshot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("CASHHAUL_TEST_SHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        Directory.CreateDirectory(folder);
        var shot = Capture();
        using var file = File.Create(Path.Combine(folder, name + ".ppm"));
        file.Write(System.Text.Encoding.ASCII.GetBytes($"P6 {shot.Width} {shot.Height} 255\n"));
        for (var i = 0; i < shot.Rgba.Length; i += 4)
        {
            file.Write(shot.Rgba.AsSpan(i, 3));
        }
    }

    public Pixels Capture()
    {
        var (w, h, rgba) = app.Capture();
        return new Pixels(w, h, rgba);
    }

    /// <summary>Runs xdotool against our window, pumping frames so the window sees each event.</summary>
    public void Xdo(string arguments)
    {
        using var p = StartXdo(arguments);
        while (!p.HasExited)
        {
            app.RunFrame();
        }
        Pump(3);
    }

    /// <summary>
    /// Runs xdotool to its end without running a frame, so that all it sends waits for the window's
    /// next frame together, as a fast hand's press and first move do when they come within one frame.
    /// </summary>
    public void XdoBetweenFrames(string arguments)
    {
        using var p = StartXdo(arguments);
        p.WaitForExit();
    }

    private Process StartXdo(string arguments) =>
        Process.Start(new ProcessStartInfo("xdotool", arguments.Replace("{w}", WindowId(), StringComparison.Ordinal))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;

    /// <summary>Gives the game's window the keyboard focus, as a click on its title would.</summary>
    public void Focus() => Xdo("windowfocus --sync {w}");

    /// <summary>Hands the keyboard focus to the screen's root, as going to another program does.</summary>
    public void FocusElsewhere()
    {
        using var p = Process.Start(new ProcessStartInfo("xwininfo", "-root") { RedirectStandardOutput = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var root = System.Text.RegularExpressions.Regex.Match(output, @"Window id: (0x[0-9a-f]+)").Groups[1].Value;
        Xdo($"windowfocus {root}");
        Pump(3);
    }

    /// <summary>A key press as xdotool names it (Escape, Down, Return), sent to the game's window.</summary>
    public void Key(string name) => Xdo($"key --window {{w}} {name}");

    /// <summary>Presses at one window point, glides to another in steps, and releases.</summary>
    public void Drag(int x1, int y1, int x2, int y2, int steps = 10)
    {
        Xdo($"mousemove --window {{w}} {x1} {y1}");
        Xdo("mousedown 1");
        for (var i = 1; i <= steps; i++)
        {
            var x = x1 + (x2 - x1) * i / steps;
            var y = y1 + (y2 - y1) * i / steps;
            Xdo($"mousemove --window {{w}} {x} {y}");
        }
        Xdo("mouseup 1");
    }

    /// <summary>Press and release in separate frames, as a finger does.</summary>
    public void Click(int x, int y)
    {
        Xdo($"mousemove --window {{w}} {x} {y}");
        Xdo("mousedown 1");
        Xdo("mouseup 1");
    }

    /// <summary>Where a steering finger goes down; the drag is always measured from here.</summary>
    public const int PressX = 270;

    public const int PressY = 620;

    /// <summary>
    /// Keeps the pointer pressed and moves it, frame after frame, in the screen direction of the
    /// target: right on screen is +X in the world and up is +Z, as the camera looks down +Z. The
    /// button must already be down (at <see cref="PressX"/>, <see cref="PressY"/>).
    /// </summary>
    public void Steer(Transform player, Func<Vector3> target, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            var d = target() - player.Position;
            var dir = Vector2.Normalize(new Vector2(d.X, d.Z) + new Vector2(1e-4f, 0));
            var x = PressX + (int)(dir.X * 120);
            var y = PressY - (int)(dir.Y * 120);
            Xdo($"mousemove --window {{w}} {x} {y}");
        }
    }

    /// <summary>Presses the finger down at the steering point, walks to the target and lifts it.</summary>
    public void WalkTo(Transform player, Vector3 target, float within, int frames)
    {
        Xdo($"mousemove --window {{w}} {PressX} {PressY}");
        Xdo("mousedown 1");
        Steer(player, () => target, () => Flat(player.Position - target) < within, frames);
        Xdo("mouseup 1");
    }

    /// <summary>Taps the middle of a UI rectangle as a finger would.</summary>
    public void Tap(RectTransform rect)
    {
        var r = rect.ScreenRect;
        var (x, y) = ToWindow(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Click(x, y);
    }

    /// <summary>Window pixels from the top-left corner, for xdotool, of a point with the origin at the bottom-left.</summary>
    public (int X, int Y) ToWindow(float x, float y) => ((int)MathF.Round(x), (int)MathF.Round(World.Screen.Height - y));

    /// <summary>Length of a vector on the floor, height left out.</summary>
    public static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>The window stays open for the next test; the world is replaced then.</summary>
    public void Dispose() => Pump(1);

    private string? windowId;

    private string WindowId()
    {
        if (windowId is not null)
        {
            return windowId;
        }
        using var p = Process.Start(new ProcessStartInfo("xdotool", "search --name \"^Cash Haul$\"")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        windowId = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
            ?? throw new InvalidOperationException("The game window was not found with xdotool.");
        return windowId;
    }
}

/// <summary>A captured frame: RGBA rows from the top.</summary>
internal sealed record Pixels(int Width, int Height, byte[] Rgba)
{
    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>The centre of the pixels that match, or null when none do.</summary>
    public (double X, double Y)? Centroid(Func<int, int, int, bool> match)
    {
        double sx = 0, sy = 0;
        long n = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = At(x, y);
                if (match(r, g, b))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        return n == 0 ? null : (sx / n, sy / n);
    }

    public static bool IsRed(int r, int g, int b) => r > 170 && g < 90 && b < 90;
}
