using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>Draws one frame: clear to the camera's sky, the 3D world, then the UI canvases on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly WorldRenderer world;
    private readonly FontLibrary fonts = new();
    private readonly UiDrawer ui;
    private readonly Services.AdOverlay overlay;

    public FrameDrawer(WorldRenderer world, Services.AdOverlay overlay)
    {
        this.world = world;
        this.overlay = overlay;
        ui = new UiDrawer(fonts, world.Primitives);
    }

    public void Draw(World w)
    {
        var camera = Camera.Of(w);
        Raylib.ClearBackground(camera is null ? new Raylib_cs.Color(40, 44, 52, 255) : WorldRenderer.ToRaylib(camera.Background));
        world.Draw(w, camera);
        ui.Draw(w, camera);
        overlay.Draw(fonts, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public int UiCommandsDrawn => ui.DrawnCount;

    public void Dispose()
    {
        ui.Dispose();
        fonts.Dispose();
    }
}
