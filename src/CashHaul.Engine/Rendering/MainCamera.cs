using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Rendering;

/// <summary>
/// Remembers the camera drawn to the window (<see cref="Camera.Of"/>) for a view that needs it every
/// frame: finding it walks the whole scene, so it is looked up again only once the remembered one
/// is gone, switched off or hidden.
/// </summary>
public sealed class MainCamera
{
    private Camera? found;

    /// <summary>The world's drawn camera, or null while it has none.</summary>
    public Camera? Of(World world)
    {
        if (!found.IsAlive() || !found!.Enabled || !found.SceneObject.ActiveInHierarchy)
        {
            found = Camera.Of(world);
        }
        return found;
    }
}
