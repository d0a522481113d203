using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z). It maps between the world and the
/// window: screen positions are pixels with the origin at the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, for windows at least as wide as <see cref="NarrowestAspect"/>.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The narrowest width-to-height ratio the view is framed for (a 9 by 16 portrait screen). A
    /// narrower window keeps that width of view and sees more above and below, rather than losing
    /// the sides of the scene.
    /// </summary>
    public const float NarrowestAspect = 9f / 16f;

    /// <summary>The vertical field of view in degrees drawn in a window of this width-to-height ratio.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (!(aspect > 0f) || aspect >= NarrowestAspect)
        {
            return FieldOfView;
        }
        var half = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * NarrowestAspect / aspect;
        return 2f * MathF.Atan(half) / MathUtil.Deg2Rad;
    }

    private float Focal(float aspect) => 1f / MathF.Tan(FieldOfViewFor(aspect) * MathUtil.Deg2Rad * 0.5f);

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 500f;

    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>
    /// The main camera of <see cref="Loop.World.Current"/>, for the game's static tools that turn a
    /// window point into a place in the level; code that has its world asks <see cref="Of"/>.
    /// </summary>
    public static Camera? Main => Loop.World.Current is { } world ? Of(world) : null;

    /// <summary>The camera drawn to the window: the first active one in the world's scene.</summary>
    public static Camera? Of(Loop.World world) => world.Scene.FindFirst<Camera>();

    /// <summary>View matrix of the world as the camera sees it (camera space: +Z ahead, +Y up, +X right).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>A world point in window pixels (origin bottom-left) and its depth ahead of the camera; depth ≤ 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        if (p.Z <= 1e-5f)
        {
            return new Vector3(float.NaN, float.NaN, p.Z);
        }
        var aspect = width / (float)Math.Max(1, height);
        var f = Focal(aspect);
        var ndcX = f / aspect * p.X / p.Z;
        var ndcY = f * p.Y / p.Z;
        return new Vector3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, p.Z);
    }

    /// <summary>The ray from the camera through a window pixel (origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int width, int height)
    {
        var aspect = width / (float)Math.Max(1, height);
        var f = Focal(aspect);
        var ndcX = screen.X / Math.Max(1, width) * 2f - 1f;
        var ndcY = screen.Y / Math.Max(1, height) * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(ndcX * aspect / f, ndcY / f, 1f));
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}
