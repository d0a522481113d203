using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>Lists the root canvases of a world in draw order: layer, then sort order, then scene order.</summary>
internal static class UiCanvasOrder
{
    // Scratch paths for comparing scene order; the UI runs on the main thread only.
    private static readonly List<int> PathA = new();
    private static readonly List<int> PathB = new();

    /// <summary>Fills <paramref name="into"/> with the enabled root canvases of one render mode, bottom first.</summary>
    public static void Collect(World world, CanvasRenderMode mode, List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in UiRegistry.Of(world).Canvases)
        {
            if (canvas.RenderMode == mode && canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                into.Add(canvas);
            }
        }
        // Insertion sort: a handful of canvases, stable, and no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && Compare(into[j], item) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        // Compared as numbers: an enum's own CompareTo takes an object, and boxes both sides.
        var byLayer = ((int)a.Layer).CompareTo((int)b.Layer);
        if (byLayer != 0)
        {
            return byLayer;
        }
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : CompareSceneOrder(a.SceneObject, b.SceneObject);
    }

    /// <summary>Pre-order scene position: roots in order, an ancestor before its descendants.</summary>
    private static int CompareSceneOrder(SceneObject a, SceneObject b)
    {
        FillPath(a, PathA);
        FillPath(b, PathB);
        var n = Math.Min(PathA.Count, PathB.Count);
        for (var i = 0; i < n; i++)
        {
            if (PathA[i] != PathB[i])
            {
                return PathA[i].CompareTo(PathB[i]);
            }
        }
        return PathA.Count.CompareTo(PathB.Count);
    }

    /// <summary>Sibling indices from the scene root down to the object.</summary>
    private static void FillPath(SceneObject o, List<int> path)
    {
        path.Clear();
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            path.Add(t.GetSiblingIndex());
        }
        path.Reverse();
    }
}
