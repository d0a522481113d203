using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Shows the 3D models below its UI node inside the node's rectangle instead of in the world: the
/// mesh renderers of its subtree leave the world pass and are drawn at the node's place in the
/// canvas order, above what the canvas drew before the node and below what it draws after. The
/// view looks at the subtree's local origin along the node's forward axis (+Z) without perspective,
/// lit by a fixed key light from the upper left plus ambient, and is sized so the subtree's bounds
/// fill <see cref="Fit"/> of the rectangle. It can turn the model slowly about the vertical axis.
/// Inactive objects and disabled renderers below it are not drawn; clipping masks and group
/// opacity above it apply. Works on screen canvases; on a world-space canvas it draws nothing.
/// </summary>
public sealed class UiModelView : Component
{
    private const int RingPoints = 8;
    private static readonly Vector3[] BoxPoints = Corners(0.5f);
    private static readonly Vector3[] PlanePoints = Corners(0f);
    private static readonly Vector3[] CylinderPoints = [.. Ring(-0.5f), .. Ring(0.5f)];
    private static readonly Vector3[] ConePoints = [.. Ring(-0.5f), new Vector3(0f, 0.5f, 0f)];
    private static readonly Vector3[] SpherePoints = [.. Ring(0f), new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f)];

    private readonly List<(MeshRenderer Renderer, Matrix4x4 ToNode)> found = new();
    private float fit = 0.8f;

    /// <summary>How much of the rectangle the model's bounds fill along the tighter side, 0 to 1.</summary>
    public float Fit
    {
        get => fit;
        set => fit = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Degrees a second the model turns about the node's vertical axis; clockwise seen from above when positive.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>How far the model is turned now, in degrees (0 to 360); the spin advances it on unscaled time.</summary>
    public float Angle { get; set; }

    /// <summary>The view whose subtree holds this object (itself included), or null when it is drawn in the world.</summary>
    public static UiModelView? ViewOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiModelView>() is { IsDestroyed: false } view)
            {
                return view;
            }
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the meshes to draw for a rectangle of <paramref name="size"/>
    /// window pixels, fitted and turned, opaque ones first; returns how far the picture reaches in
    /// depth either side of its centre, in pixels (0 when there is nothing to draw).
    /// </summary>
    public float Layout(Vector2 size, List<UiModelPart> into)
    {
        into.Clear();
        found.Clear();
        Gather(SceneObject, Matrix4x4.Identity, isRoot: true);
        if (found.Count == 0 || size.X <= 0f || size.Y <= 0f)
        {
            found.Clear();
            return 0f;
        }
        var turn = Matrix4x4.CreateRotationY(Angle * MathUtil.Deg2Rad);
        var spinning = SpinSpeed != 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var radius = 0f;
        foreach (var (renderer, toNode) in found)
        {
            var m = Unit(renderer) * (spinning ? toNode : toNode * turn);
            foreach (var p in Samples(renderer.Shape))
            {
                var q = Vector3.Transform(p, m);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
                radius = MathF.Max(radius, MathF.Sqrt(q.X * q.X + q.Z * q.Z));
            }
        }
        if (spinning)
        {
            // A turning model is fitted to the circle it sweeps, so its size on screen stays put.
            min = new Vector3(-radius, min.Y, -radius);
            max = new Vector3(radius, max.Y, radius);
        }
        var extent = max - min;
        var scale = Fit * MathF.Min(size.X / MathF.Max(extent.X, 1e-4f), size.Y / MathF.Max(extent.Y, 1e-4f));
        var centre = (min + max) * 0.5f;
        var toPicture = turn * Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale);
        foreach (var (renderer, toNode) in found)
        {
            if (renderer.Color.A >= 0.999f)
            {
                into.Add(new UiModelPart(renderer, Unit(renderer) * toNode * toPicture));
            }
        }
        foreach (var (renderer, toNode) in found)
        {
            if (renderer.Color.A < 0.999f)
            {
                into.Add(new UiModelPart(renderer, Unit(renderer) * toNode * toPicture));
            }
        }
        found.Clear();
        return extent.Length() * 0.5f * scale + 1f;
    }

    protected override void OnUpdate()
    {
        if (SpinSpeed != 0f)
        {
            var angle = (Angle + SpinSpeed * World.Time.UnscaledDeltaTime) % 360f;
            Angle = angle < 0f ? angle + 360f : angle;
        }
    }

    /// <summary>Collects the drawn renderers with their matrix into the node's own space; nested views draw themselves.</summary>
    private void Gather(SceneObject o, Matrix4x4 toNode, bool isRoot)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiModelView view when !isRoot && !view.IsDestroyed:
                    return;
                case MeshRenderer m when m.Enabled && !m.IsDestroyed && m.Color.A > 0.001f:
                    found.Add((m, toNode));
                    break;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Gather(child.SceneObject, child.LocalMatrix * toNode, isRoot: false);
        }
    }

    private static Matrix4x4 Unit(MeshRenderer m) => Matrix4x4.CreateScale(m.Size) * Matrix4x4.CreateTranslation(m.Offset);

    /// <summary>Points of each unit shape whose hull holds it closely enough for fitting.</summary>
    private static Vector3[] Samples(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Plane => PlanePoints,
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => CylinderPoints,
        PrimitiveShape.Cone => ConePoints,
        PrimitiveShape.Sphere => SpherePoints,
        _ => BoxPoints,
    };

    private static Vector3[] Corners(float halfHeight)
    {
        var points = new List<Vector3>();
        foreach (var y in halfHeight > 0f ? new[] { -halfHeight, halfHeight } : new[] { 0f })
        {
            points.Add(new Vector3(-0.5f, y, -0.5f));
            points.Add(new Vector3(0.5f, y, -0.5f));
            points.Add(new Vector3(0.5f, y, 0.5f));
            points.Add(new Vector3(-0.5f, y, 0.5f));
        }
        return points.ToArray();
    }

    private static Vector3[] Ring(float y)
    {
        var points = new Vector3[RingPoints];
        for (var i = 0; i < RingPoints; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / RingPoints);
            points[i] = new Vector3(cos * 0.5f, y, sin * 0.5f);
        }
        return points;
    }
}
