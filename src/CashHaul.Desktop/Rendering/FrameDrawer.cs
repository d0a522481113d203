using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Draws one frame: clear to the camera's sky, the 3D world, then the UI canvases on top. In a
/// window without multisampling the world goes through <see cref="EdgeSmoothing"/> on its way.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly WorldRenderer world;
    private readonly FontLibrary fonts = new();
    private readonly UiDrawer ui;
    private readonly Services.AdOverlay overlay;
    private readonly EdgeSmoothing? smoothing;

    /// <param name="smoothEdges">Whether the edges still need smoothing (the window was opened without multisampling).</param>
    public FrameDrawer(WorldRenderer world, Services.AdOverlay overlay, bool smoothEdges = false)
    {
        this.world = world;
        this.overlay = overlay;
        smoothing = smoothEdges ? new EdgeSmoothing() : null;
        ui = new UiDrawer(fonts, world.Primitives);
    }

    public void Draw(World w)
    {
        var camera = Camera.Of(w);
        var background = camera is null ? new Raylib_cs.Color(40, 44, 52, 255) : ColorConvert.ToRaylib(camera.Background);
        if (smoothing is not null && camera is not null)
        {
            smoothing.Begin(background);
            world.Draw(w, camera);
            smoothing.End();
        }
        else
        {
            Raylib.ClearBackground(background);
            world.Draw(w, camera);
        }
        ui.Draw(w, camera);
        overlay.Draw(fonts, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public int UiCommandsDrawn => ui.DrawnCount;

    public void Dispose()
    {
        ui.Dispose();
        smoothing?.Dispose();
        fonts.Dispose();
    }
}
