/*
 * Measures the bytes allocated on the current thread over repeated draw frames, and checks which
 * camera a search of the scene returns. The allocation test builds cameras, a light and four
 * canvases, warms everything up, then reads the counter before and after twenty more frames. The
 * other two tests hide, disable and destroy cameras and ask again, first through Scene.FindFirst
 * and then through a MainCamera that keeps its last answer.
 */
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

/// <summary>
/// What the desktop asks of the engine every frame it draws (the camera, the light, the UI's draw
/// commands) allocates nothing once warm, and the scene's search for the first component keeps its order.
/// </summary>
public class DrawAllocationTests
{
    [Fact]
    public void Finding_the_camera_and_light_and_collecting_the_ui_of_several_layers_allocate_nothing()
    {
        using var world = UnitWorld();
        var rig = new SceneObject("rig");
        var holder = new SceneObject("holder");
        // The camera sits one level down, so the measured search has to descend rather than stop
        // at the roots.
        holder.Transform.SetParent(rig.Transform);
        holder.AddComponent<Camera>();
        new SceneObject("sun").AddComponent<DirectionalLight>();
        // Canvases of different layers and the same layer, so drawing order compares them every frame.
        foreach (var (name, layer) in new[] { ("tips", CanvasLayer.Tips), ("play", CanvasLayer.Normal), ("modal", CanvasLayer.Modal), ("hud", CanvasLayer.Normal) })
        {
            var canvas = MakeCanvas(name, layer);
            Box(canvas, name + "/img", 0, 0, 10, 10);
            var label = Node(canvas, name + "/txt", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(100f, 40f)).AddComponent<Label>();
            label.Text = "$12";
        }
        var renderer = new UiRenderer();
        var found = 0;
        // Each call adds 10 to the total: one for the camera, one for the light, and eight draw
        // commands, an image and a label on each of four canvases.
        void Frame()
        {
            found += Camera.Of(world) is null ? 0 : 1;
            found += DirectionalLight.Of(world) is null ? 0 : 1;
            found += renderer.Collect(world, Camera.Of(world)).Count;
        }
        // Two frames before the first reading let buffers and caches reach their full size. They
        // count towards the total, hence 22 frames and not 20.
        Frame();
        Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(22 * 10, found);
    }

    [Fact]
    public void The_first_enabled_component_is_found_depth_first_skipping_inactive_disabled_and_destroyed_ones()
    {
        using var world = TestWorld.Create();
        var first = new SceneObject("first");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(first.Transform);
        hidden.AddComponent<Camera>();
        hidden.SetActive(false);
        var off = new SceneObject("off");
        off.Transform.SetParent(first.Transform);
        off.AddComponent<Camera>().Enabled = false;
        var gone = new SceneObject("gone");
        gone.Transform.SetParent(first.Transform);
        gone.AddComponent<Camera>();
        // No frame runs before the search, so a destroyed object must be passed over from the
        // moment of the call.
        world.Destroy(gone);
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(off.Transform);
        var wanted = deep.AddComponent<Camera>();
        var second = new SceneObject("second");
        second.AddComponent<Camera>();

        // Three cameras under the first root are skipped, yet the object holding the disabled one
        // is still searched below, where the wanted camera is. Depth first puts it ahead of the
        // second root.
        Assert.Same(wanted, world.Scene.FindFirst<Camera>());
        deep.SetActive(false);
        Assert.Same(second.GetComponent<Camera>(), world.Scene.FindFirst<Camera>());
    }

    [Fact]
    public void The_remembered_main_camera_is_found_again_once_it_is_hidden_switched_off_or_destroyed()
    {
        using var world = TestWorld.Create();
        var main = new SceneObject("main").AddComponent<Camera>();
        var spare = new SceneObject("spare").AddComponent<Camera>();
        var remembered = new MainCamera();
        Assert.Same(main, remembered.Of(world));

        main.SceneObject.SetActive(false);
        Assert.Same(spare, remembered.Of(world));
        main.SceneObject.SetActive(true);
        // The spare is the remembered camera by now, so switching it off forces a new search,
        // which finds the main one active again.
        spare.Enabled = false;
        Assert.Same(main, remembered.Of(world));
        world.Destroy(main.SceneObject);
        world.Frames(1, 0.02f);
        // With one camera destroyed and the other disabled there is nothing to return. That empty
        // answer is not kept, or the spare would not be found after it is enabled.
        Assert.Null(remembered.Of(world));
        spare.Enabled = true;
        Assert.Same(spare, remembered.Of(world));
    }
}
