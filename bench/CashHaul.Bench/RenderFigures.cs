/*
 * Measures the mean time of a whole frame twice over the same field of shapes: first through the
 * app's renderer, then through direct Raylib calls in the window the app has opened. Build makes
 * the scene for the app, while BareFrame draws its twin straight from the loops. Both take their
 * places from Position and must agree on shape, colour and camera, or the printed ratio compares
 * different work.
 */
using System.Diagnostics;
using System.Numerics;
using CashHaul.Desktop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using Raylib_cs;

namespace CashHaul.Bench;

/// <summary>
/// The renderer against a bare Raylib loop drawing the same primitives with the same camera, both
/// uncapped in one window, printed as a ratio. Needs a display (under Xvfb: software GL, so the
/// ratio matters more than the absolute times).
/// </summary>
public static class RenderFigures
{
    private const int Side = 20; // a Side × Side field of boxes and cylinders

    public static int Run(int frames)
    {
        // The app stays alive until Run returns, because the bare loop draws in its window.
        using var app = new DesktopApp(new DesktopOptions { Width = 540, Height = 960, MemoryStore = true, Sound = false, TargetFps = 0, Setup = _ => Build() });
        app.Open();
        // Sixty frames run untimed, so first-use work such as JIT compilation stays out of the
        // mean; the bare loop gets the same.
        for (var i = 0; i < 60; i++)
        {
            app.RunFrame();
        }
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            app.RunFrame();
        }
        var ours = watch.Elapsed.TotalMilliseconds / frames;

        var camera = new Camera3D
        {
            Position = new Vector3(0, 18, 18),
            Target = new Vector3(0, 0, 0),
            Up = Vector3.UnitY,
            FovY = 50,
            Projection = CameraProjection.Perspective,
        };
        for (var i = 0; i < 60; i++)
        {
            BareFrame(camera);
        }
        // Restart clears the time of the renderer's run and of the bare warm-up.
        watch.Restart();
        for (var i = 0; i < frames; i++)
        {
            BareFrame(camera);
        }
        var bare = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine(FormattableString.Invariant($"render_ms: {ours:F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"raylib_ms: {bare:F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"render_vs_raylib: {ours / bare:F2}"));
        Console.WriteLine($"# {Side * Side} boxes and cylinders, {frames} uncapped frames each, in one {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window");
        return 0;
    }

    private static void Build()
    {
        var cam = new SceneObject("Camera");
        // The same eye as the bare loop: in our left-handed world the mirror turns -18 into +18.
        cam.Transform.Position = new Vector3(0, 18, -18);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<CashHaul.Engine.Rendering.Camera>().FieldOfView = 50;
        new SceneObject("Sun").AddComponent<DirectionalLight>();
        for (var x = 0; x < Side; x++)
        {
            for (var z = 0; z < Side; z++)
            {
                var o = new SceneObject("p");
                // Z is negated for the same mirror as the camera: cell (0, 0) stands at z 15 here
                // and at -15 in the bare loop.
                o.Transform.Position = Position(x, z) with { Z = -Position(x, z).Z };
                var m = o.AddComponent<MeshRenderer>();
                m.Shape = (x + z) % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Cylinder;
                m.Color = new CashHaul.Engine.Scene.Color(0.3f + x / (float)Side * 0.7f, 0.6f, 0.4f);
            }
        }
    }

    /// <summary>
    /// Side / 2 is 10, so x and z run from -15 to 13.5 in steps of 1.5; y 0.5 rests shapes one unit
    /// high on the ground.
    /// </summary>
    private static Vector3 Position(int x, int z) => new((x - Side / 2) * 1.5f, 0.5f, (z - Side / 2) * 1.5f);

    private static void BareFrame(Camera3D camera)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(140, 210, 255, 255));
        Raylib.BeginMode3D(camera);
        for (var x = 0; x < Side; x++)
        {
            for (var z = 0; z < Side; z++)
            {
                // The colour from Build in bytes: 0.6 * 255 is 153 and 0.4 * 255 is 102, while red
                // climbs with x from 76.
                var color = new Raylib_cs.Color((byte)((0.3f + x / (float)Side * 0.7f) * 255), (byte)153, (byte)102, (byte)255);
                if ((x + z) % 2 == 0)
                {
                    Raylib.DrawCube(Position(x, z), 1, 1, 1, color);
                }
                else
                {
                    // Raylib places a cylinder by the centre of its base but a cube by its middle,
                    // hence the half unit down.
                    Raylib.DrawCylinder(Position(x, z) - new Vector3(0, 0.5f, 0), 0.5f, 0.5f, 1f, 12, color);
                }
            }
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
