using System.Diagnostics;
using System.Numerics;
using CashHaul.Desktop;
using CashHaul.Desktop.Rendering;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Player;
using Raylib_cs;

namespace CashHaul.Bench;

/// <summary>
/// The real play scene in the game's window: level 1 from a fresh save, the character standing in
/// the start room, drawn uncapped through our renderer with the window the game opens at its default
/// quality; then a bare Raylib loop drawing the same meshes one by one with Raylib's default shader
/// in that window; then our frame in a level ten times larger. Each timing keeps its better of two
/// interleaved rounds, so a slow spell of the shared machine does not land on one side only.
/// </summary>
public static class PlayRenderFigures
{
    private const float FrameDelta = 1f / 60f;
    private const int Blocks = 6;
    private const int Rounds = 3;

    /// <param name="quality">The graphics quality to play at; the game's default when null.</param>
    public static int Run(int frames, GraphicsQuality? quality = null)
    {
        using var large = new LargeLevel(10);
        using var app = new DesktopApp(new DesktopOptions
        {
            Width = 540,
            Height = 960,
            MemoryStore = true,
            Sound = false,
            TargetFps = 0,
            FixedFrameDelta = FrameDelta,
            Quality = quality,
        });
        app.Open();
        var ours = new List<double>();
        var bare = new List<double>();
        var x10 = new List<double>();
        var roundRatios = new List<double>();
        var meshCount = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Boot(app, null);
            var roundOurs = new List<double>();
            using (var loop = new BareLoop(app.Host.World))
            {
                meshCount = loop.Count;
                // Short blocks taken in turn, so a burst of load elsewhere on the machine falls on both.
                for (var block = 0; block < Blocks; block++)
                {
                    Time(roundOurs, frames / Blocks, app.RunFrame);
                    Time(bare, frames / Blocks, loop.Frame);
                }
            }
            ours.AddRange(roundOurs);
            Boot(app, large.Root);
            var roundX10 = new List<double>();
            for (var block = 0; block < Blocks; block++)
            {
                Time(roundX10, frames / Blocks, app.RunFrame);
            }
            x10.AddRange(roundX10);
            // The two levels cannot share a window's frames, so each round compares its own two runs.
            roundRatios.Add(Stats.Percentile(roundX10.ToArray(), 0.5) / Stats.Percentile(roundOurs.ToArray(), 0.5));
        }
        var oursMs = Stats.Percentile(ours.ToArray(), 0.5);
        var bareMs = Stats.Percentile(bare.ToArray(), 0.5);
        var x10Ms = Stats.Percentile(x10.ToArray(), 0.5);
        var x10Ratio = Stats.Percentile(roundRatios.ToArray(), 0.5);
        Console.WriteLine(FormattableString.Invariant($"play_render_ms: {oursMs:F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"play_raylib_ms: {bareMs:F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"play_render_vs_raylib: {oursMs / bareMs:F2}"));
        Console.WriteLine(FormattableString.Invariant($"play_x10_render_ms: {x10Ms:F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"play_x10_render_ratio: {x10Ratio:F2}"));
        var shown = app.Host.World.Screen.Quality;
        Console.WriteLine($"# level 1's play scene: {meshCount} meshes, median of {ours.Count} uncapped frames each (whole frames: world step, 3D, UI), "
            + $"in one {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window at {(quality is null ? "the default" : "the chosen")} quality ({shown}); {Rounds} rounds of blocks taken in turn; the x10 ratio is the median of the rounds' own ratios, "
            + string.Join(", ", roundRatios.Select(r => r.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))));
        return 0;
    }

    /// <summary>A fresh world on the main scene, run until the character can be steered, then a second more.</summary>
    private static void Boot(DesktopApp app, string? resourceRoot)
    {
        app.StartWorld(null, resourceRoot);
        for (var i = 0; i < 1200 && !(PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null); i++)
        {
            app.RunFrame();
        }
        for (var i = 0; i < 60; i++)
        {
            app.RunFrame();
        }
    }

    /// <summary>Runs <paramref name="frame"/> a few times unrecorded, then <paramref name="frames"/> times, adding each one's milliseconds.</summary>
    private static void Time(List<double> into, int frames, Action frame)
    {
        for (var i = 0; i < 10; i++)
        {
            frame();
        }
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            frame();
            into.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>Every mesh the scene shows, taken once, drawn each frame with Raylib's own material and shader.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly PrimitiveLibrary primitives = new();
        private readonly List<(Mesh Mesh, Matrix4x4 Matrix, Raylib_cs.Color Color)> draws = new();
        private readonly Material material = Raylib.LoadMaterialDefault();
        private readonly Camera3D camera;
        private readonly Raylib_cs.Color sky;

        public BareLoop(World world)
        {
            var cam = CashHaul.Engine.Rendering.Camera.Of(world) ?? throw new InvalidOperationException("the play scene has no camera");
            camera = WorldMirror.Camera(cam, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight()));
            sky = ColorConvert.ToRaylib(cam.Background);
            foreach (var root in world.Scene.Roots)
            {
                Walk(root);
            }
        }

        public int Count => draws.Count;

        public void Dispose() => primitives.Dispose();

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.BeginMode3D(camera);
            var m = material;
            foreach (var (mesh, matrix, color) in draws)
            {
                unsafe
                {
                    m.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                }
                Raylib.DrawMesh(mesh, m, matrix);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        private void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<UiModelView>() is { IsDestroyed: false })
            {
                return;
            }
            foreach (var c in o.Components)
            {
                if (c is MeshRenderer r && r.Enabled && !r.IsDestroyed && r.Color.A > 0.001f)
                {
                    var local = Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset);
                    draws.Add((MeshShapes.MeshFor(primitives, r), WorldMirror.ToRaylib(local * o.Transform.WorldMatrix), ColorConvert.ToRaylib(r.Color)));
                }
            }
            foreach (var child in o.Transform.Children)
            {
                Walk(child.SceneObject);
            }
        }
    }
}
