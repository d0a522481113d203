using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>Works out node spaces: a root canvas's, a child's from its parent's, any object's from the top.</summary>
internal static class UiSpace
{
    // Reused by Resolve, which never nests; the UI runs on the main thread only.
    private static readonly List<SceneObject> Chain = new();

    /// <summary>The space of a root canvas: the whole canvas on screen, or its own rectangle in the world.</summary>
    public static UiNodeSpace Root(Canvas canvas)
    {
        var rt = canvas.SceneObject.GetComponent<RectTransform>();
        var pivot = rt?.Pivot ?? RectTransform.Center;
        if (canvas.RenderMode == CanvasRenderMode.World)
        {
            var size = rt?.SizeDelta ?? new Vector2(100f, 100f);
            return new UiNodeSpace(new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), Matrix3x2.Identity, canvas, 1f);
        }
        var canvasSize = canvas.Size;
        var rect = new UiRect(-pivot.X * canvasSize.X, -pivot.Y * canvasSize.Y, canvasSize.X, canvasSize.Y);
        return new UiNodeSpace(rect, Matrix3x2.CreateTranslation(pivot * canvasSize), canvas, canvas.ScaleFactor);
    }

    /// <summary>The space of <paramref name="child"/> inside its parent's space.</summary>
    public static UiNodeSpace Child(in UiNodeSpace parent, SceneObject child)
    {
        var pr = parent.Rect;
        var rt = child.GetComponent<RectTransform>();
        UiRect rect;
        Vector2 pivotPos;
        if (rt is null)
        {
            rect = new UiRect(-pr.Width * 0.5f, -pr.Height * 0.5f, pr.Width, pr.Height);
            pivotPos = pr.Center;
        }
        else
        {
            var aMin = pr.Min + rt.AnchorMin * pr.Size;
            var aMax = pr.Min + rt.AnchorMax * pr.Size;
            var size = aMax - aMin + rt.SizeDelta;
            rect = new UiRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
            pivotPos = Vector2.Lerp(aMin, aMax, rt.Pivot) + rt.AnchoredPosition;
        }
        var t = child.Transform;
        var lp = t.LocalPosition;
        pivotPos += new Vector2(lp.X, lp.Y);
        var local = Linear(t.LocalRotation, t.LocalScale);
        local.Translation = pivotPos;
        return new UiNodeSpace(rect, local * parent.ToCanvas, parent.Canvas, parent.Scale);
    }

    /// <summary>
    /// The space of any object, worked out from its topmost canvas down. An object on no canvas is
    /// placed as if under an empty rectangle at the origin.
    /// </summary>
    public static UiNodeSpace Resolve(SceneObject o)
    {
        var chain = Chain;
        chain.Clear();
        var top = -1;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                top = chain.Count - 1;
            }
        }
        UiNodeSpace space;
        int start;
        if (top >= 0)
        {
            space = Root(chain[top].GetComponent<Canvas>()!);
            start = top - 1;
        }
        else
        {
            space = new UiNodeSpace(default, Matrix3x2.Identity, null, 1f);
            start = chain.Count - 1;
        }
        for (var i = start; i >= 0; i--)
        {
            space = Child(space, chain[i]);
        }
        chain.Clear();
        return space;
    }

    /// <summary>The 2D part of a rotation and scale as seen on the canvas plane (X right, Y up).</summary>
    public static Matrix3x2 Linear(Quaternion rotation, Vector3 scale)
    {
        if (rotation == Quaternion.Identity)
        {
            return Matrix3x2.CreateScale(scale.X, scale.Y);
        }
        var x = Vector3.Transform(new Vector3(scale.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, scale.Y, 0f), rotation);
        return new Matrix3x2(x.X, x.Y, y.X, y.Y, 0f, 0f);
    }

    /// <summary>A 2D affine matrix as a 3D one acting on the Z = 0 plane.</summary>
    public static Matrix4x4 Embed(Matrix3x2 m) => new(
        m.M11, m.M12, 0f, 0f,
        m.M21, m.M22, 0f, 0f,
        0f, 0f, 1f, 0f,
        m.M31, m.M32, 0f, 1f);
}
