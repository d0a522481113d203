using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Finds the topmost raycast target under a window pixel: the images and labels with
/// <see cref="Graphic.RaycastTarget"/> set, in reverse draw order, inside every rect mask above
/// them, skipping subtrees whose canvas group does not block raycasts. World-space canvases take no
/// presses.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly List<Canvas> canvases = new();

    /// <summary>The object of the topmost target under <paramref name="screenPoint"/> (pixels, origin bottom-left), or null.</summary>
    public SceneObject? Raycast(World world, Vector2 screenPoint)
    {
        UiCanvasOrder.Collect(world, CanvasRenderMode.ScreenSpace, canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = Walk(canvas.SceneObject, UiSpace.Root(canvas), screenPoint, isRoot: true, null);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Every target under <paramref name="screenPoint"/>, topmost first, into <paramref name="hits"/> (cleared first).</summary>
    public void RaycastAll(World world, Vector2 screenPoint, List<SceneObject> hits)
    {
        hits.Clear();
        UiCanvasOrder.Collect(world, CanvasRenderMode.ScreenSpace, canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            Walk(canvas.SceneObject, UiSpace.Root(canvas), screenPoint, isRoot: true, hits);
        }
    }

    /// <summary>
    /// The topmost target in the subtree of <paramref name="o"/>; with <paramref name="all"/> given, adds
    /// every target in order instead and returns null.
    /// </summary>
    private static SceneObject? Walk(SceneObject o, in UiNodeSpace given, Vector2 point, bool isRoot, List<SceneObject>? all)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }
        var space = isRoot ? given : UiSpace.Child(given, o);
        var masked = false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !isRoot && !canvas.Enabled:
                    return null;
                case CanvasGroup { BlocksRaycasts: false } group when group.IsActiveAndEnabled:
                    return null;
                case RectMask mask when mask.IsActiveAndEnabled:
                    masked = true;
                    break;
            }
        }
        if (!masked || space.ContainsScreenPoint(point))
        {
            var children = o.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = Walk(children[i].SceneObject, space, point, isRoot: false, all);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && space.ContainsScreenPoint(point))
            {
                if (all is null)
                {
                    return o;
                }
                all.Add(o);
                break;
            }
        }
        return null;
    }
}
