using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Engine.Tests.UI;

/// <summary>Builds small UI trees in code: canvases, placed nodes and images.</summary>
internal static class UiFixture
{
    /// <summary>A window of the reference size, so one canvas unit is one pixel; on <paramref name="systems"/> when given.</summary>
    public static World UnitWorld(WorldSystems? systems = null)
    {
        var world = TestWorld.Create(systems);
        world.Screen.Width = 750;
        world.Screen.Height = 1334;
        return world;
    }

    /// <summary>A <see cref="UnitWorld"/> whose pointer input goes through an event system (<see cref="UiEventSystem.Of"/>).</summary>
    public static World PointerWorld() => UnitWorld(new WorldSystems { Input = new UiEventSystem() });

    public static Canvas MakeCanvas(string name, CanvasLayer layer = CanvasLayer.Normal, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.Layer = layer;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A node whose anchors meet at one point of the parent, with the given pivot.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Node(parent.SceneObject, name, anchor, anchor, pivot, position, size);

    public static RectTransform Node(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta) =>
        Node(parent.SceneObject, name, anchorMin, anchorMax, pivot, position, sizeDelta);

    public static RectTransform Node(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, position, sizeDelta);
        return rt;
    }

    /// <summary>An image whose rectangle is given by its bottom-left corner in the parent's rectangle.</summary>
    public static Image Box(Component parent, string name, float x, float y, float width, float height, Color? color = null)
    {
        var rt = Node(parent.SceneObject, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        var image = rt.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A node that fills its parent.</summary>
    public static RectTransform Stretch(Component parent, string name) =>
        Node(parent.SceneObject, name, Vector2.Zero, Vector2.One, RectTransform.Center, Vector2.Zero, Vector2.Zero);

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(UiRect expected, UiRect actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
