using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// One thing to draw, with everything already resolved: group opacity is in the colour, linear
/// fills are already cut into <see cref="Rect"/> and <see cref="Uv"/>, shadows are their own
/// commands drawn first.
/// <para>
/// Screen commands are in window pixels with the origin at the TOP-left corner (Y down).
/// <see cref="Rect"/> is the box before rotation; it turns by <see cref="Rotation"/> degrees
/// clockwise about <see cref="Origin"/> (its pivot). With Raylib's textured-rectangle call that is
/// destination (Origin.X, Origin.Y, Rect.Width, Rect.Height), origin Origin − (Rect.X, Rect.Y),
/// rotation Rotation. When <see cref="HasClip"/> is set, draw inside the scissor <see cref="Clip"/>.
/// </para>
/// <para>
/// World commands (world-space canvases and world texts) keep <see cref="Rect"/> in their own
/// units with Y up, and <see cref="WorldMatrix"/> takes a point (x, y, 0) of it into the world
/// (row vectors, as System.Numerics). Font size and corner radius are in those same units.
/// <see cref="UiWorldProjection"/> turns them into screen commands for a camera.
/// </para>
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind { get; set; }

    public UiDrawSpace Space { get; set; }

    /// <summary>The object whose image or text this is.</summary>
    public SceneObject? Source { get; set; }

    public UiRect Rect { get; set; }

    /// <summary>Degrees, clockwise on screen, about <see cref="Origin"/>.</summary>
    public float Rotation { get; set; }

    /// <summary>The pivot, in window pixels from the top-left corner.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>The picture is mirrored left to right (a negative scale).</summary>
    public bool FlipX { get; set; }

    public Color Color { get; set; }

    /// <summary>Resource path of the sprite; null for a flat colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Part of the sprite to show, as fractions with the origin at the sprite's top-left corner.</summary>
    public UiRect Uv { get; set; }

    /// <summary>None, or Radial360 for a pie the drawer cuts itself (linear fills are already applied).</summary>
    public FillMethod FillMethod { get; set; }

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; }

    public float FillAmount { get; set; }

    public float CornerRadius { get; set; }

    public bool PreserveAspect { get; set; }

    public string? Text { get; set; }

    /// <summary>Pixels for screen commands, own units for world commands.</summary>
    public float FontSize { get; set; }

    public UiAlignment Alignment { get; set; }

    public bool Bold { get; set; }

    public TextOverflow Overflow { get; set; }

    public float LineSpacing { get; set; }

    public string? Font { get; set; }

    public bool HasClip { get; set; }

    /// <summary>Scissor rectangle in window pixels from the top-left corner.</summary>
    public UiRect Clip { get; set; }

    /// <summary>The shadow of the command that follows.</summary>
    public bool IsShadow { get; set; }

    public Matrix4x4 WorldMatrix { get; set; }

    /// <summary>For world commands: the text or panel turns to face the camera.</summary>
    public bool Billboard { get; set; }

    /// <summary>
    /// For model commands: the view whose models to draw. <see cref="Rect"/> is then the node's
    /// bounds on screen and the alpha of <see cref="Color"/> the group opacity above it.
    /// </summary>
    public UiModelView? Model { get; set; }

    /// <summary>The rotated corners in window pixels (top-left origin): top-left, top-right, bottom-right, bottom-left.</summary>
    public readonly void GetScreenCorners(Span<Vector2> corners)
    {
        var rad = Rotation * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(rad);
        var r = Rect;
        var o = Origin;
        corners[0] = Turn(new Vector2(r.X, r.Y));
        corners[1] = Turn(new Vector2(r.XMax, r.Y));
        corners[2] = Turn(new Vector2(r.XMax, r.YMax));
        corners[3] = Turn(new Vector2(r.X, r.YMax));

        Vector2 Turn(Vector2 p)
        {
            var d = p - o;
            return o + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
    }

    /// <summary>For world commands: the corners in the world, bottom-left, top-left, top-right, bottom-right.</summary>
    public readonly void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }
}
