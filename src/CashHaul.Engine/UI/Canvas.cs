using System.Numerics;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window: its reference resolution is
/// scaled to the window, matching width by default (scale = windowWidth / 750, and the canvas is
/// windowHeight / scale units high). Canvases draw by layer (Normal, Modal, Tips, System), then by
/// <see cref="SortOrder"/>, then in scene order. A world-space canvas is a flat panel posed by its
/// object's transform, its rectangle taken from its own rect transform's size and pivot, at
/// <see cref="WorldUnitsPerUnit"/> world units per canvas unit. A canvas below another canvas is a
/// plain node of the outer one; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(750f, 1334f);

    public CanvasLayer Layer { get; set; } = CanvasLayer.Normal;

    /// <summary>Order among canvases of the same layer; higher draws on top.</summary>
    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the window's width, 1 its height; values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>
    /// Never scales past what fits the reference height in the window: a window wider than the
    /// portrait reference (a desktop window turned landscape) then shows the whole reference canvas,
    /// centred by its anchors, rather than a short strip whose panels run off the bottom.
    /// </summary>
    public bool FitInWindow { get; set; } = true;

    /// <summary>World units per canvas unit, for world-space canvases.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>A world-space canvas that turns to face the camera, keeping its position and scale.</summary>
    public bool Billboard { get; set; }

    /// <summary>Window pixels per canvas unit (1 for a world-space canvas).</summary>
    public float ScaleFactor => RenderMode == CanvasRenderMode.World
        ? 1f
        : FittedScale();

    // How much of the reference height a fitted canvas may lose before it shrinks: a window a hair
    // wider than the reference (540 by 960 against 750 by 1334) keeps matching its width exactly.
    private const float FitSlack = 0.99f;

    private float FittedScale()
    {
        var scale = ComputeScaleFactor(ReferenceResolution, MatchWidthOrHeight, World.Screen.Width, World.Screen.Height);
        return FitInWindow && ReferenceResolution.Y > 0f && World.Screen.Height > 0
            ? MathF.Min(scale, World.Screen.Height / (ReferenceResolution.Y * FitSlack))
            : scale;
    }

    /// <summary>The canvas's size in canvas units: the window over the scale, or a world canvas's own rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.World)
            {
                return SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(100f, 100f);
            }
            var scale = ScaleFactor;
            return scale <= 0f ? Vector2.Zero : new Vector2(World.Screen.Width / scale, World.Screen.Height / scale);
        }
    }

    /// <summary>True when no ancestor carries a canvas: this one draws on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The pixels per canvas unit for a reference resolution on a window, blending width and height logarithmically.</summary>
    public static float ComputeScaleFactor(Vector2 reference, float match, float width, float height)
    {
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0f || height <= 0f)
        {
            return 1f;
        }
        var byWidth = width / reference.X;
        var byHeight = height / reference.Y;
        match = Math.Clamp(match, 0f, 1f);
        if (match <= 0f)
        {
            return byWidth;
        }
        if (match >= 1f)
        {
            return byHeight;
        }
        return MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), match));
    }

    /// <summary>For a world-space canvas: canvas units (Z = 0) to world space, facing the camera when billboarded.</summary>
    public Matrix4x4 CanvasToWorld(Camera? camera)
    {
        var units = Matrix4x4.CreateScale(WorldUnitsPerUnit);
        if (Billboard && camera is not null)
        {
            return units * Matrix4x4.CreateScale(Transform.LossyScale)
                * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation)
                * Matrix4x4.CreateTranslation(Transform.Position);
        }
        return units * Transform.WorldMatrix;
    }

    protected override void OnEnable() => UiRegistry.Of(World).Canvases.Add(this);

    protected override void OnDisable() => UiRegistry.Of(World).Canvases.Remove(this);
}
