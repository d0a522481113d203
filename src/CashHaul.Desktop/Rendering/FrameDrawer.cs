using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>Draws one frame: clear to the camera's sky, the 3D world, then the UI canvases on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly WorldRenderer world;
    private readonly UiDrawer ui = new();

    public FrameDrawer(WorldRenderer world)
    {
        this.world = world;
    }

    public void Draw(World w)
    {
        var camera = Camera.Main;
        Raylib.ClearBackground(camera is null ? new Raylib_cs.Color(40, 44, 52, 255) : WorldRenderer.ToRaylib(camera.Background));
        world.Draw(w, camera);
        ui.Draw(w, camera);
    }

    public int UiCommandsDrawn => ui.DrawnCount;

    public void Dispose() => ui.Dispose();
}
