using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Turns the images and labels of one canvas into draw commands: in window pixels (top-left origin)
/// for a screen canvas, or with a world matrix for a world-space canvas.
/// </summary>
internal sealed class UiCommandBuilder
{
    private static readonly UiRect FullUv = new(0f, 0f, 1f, 1f);
    private Matrix3x2 canvasToPixels;
    private Matrix4x4 canvasToWorld;
    private bool world;
    private bool billboard;

    /// <summary>The list commands go to.</summary>
    public UiDrawList Target { get; set; } = new();

    /// <summary>Draws in window pixels: canvas units times the scale, Y flipped so the origin is at the top.</summary>
    public void BeginScreen(float scale, float windowHeight)
    {
        world = false;
        canvasToPixels = new Matrix3x2(scale, 0f, 0f, -scale, 0f, windowHeight);
    }

    public void BeginWorld(Matrix4x4 toWorld, bool faceCamera)
    {
        world = true;
        canvasToWorld = toWorld;
        billboard = faceCamera;
    }

    /// <summary>The bounds of a node's rectangle in window pixels (top-left origin).</summary>
    public UiRect PixelBounds(in UiNodeSpace space)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        UiNodeSpace.Corners(space.Rect, space.ToCanvas * canvasToPixels, corners);
        return UiRect.Bounds(corners);
    }

    /// <summary>Adds the commands of one graphic (its shadow first, when its object has one).</summary>
    public void Emit(Graphic graphic, in UiNodeSpace space, float alpha, bool hasClip, UiRect clip)
    {
        var baseColor = graphic.Color;
        var a = baseColor.A * alpha;
        if (a <= 0f)
        {
            return;
        }
        var template = graphic switch
        {
            Image image => ImageCommand(image, space.Rect),
            Label label => TextCommand(label, space.Rect),
            _ => (UiDrawCommand?)null,
        };
        if (template is not { } command)
        {
            return;
        }
        command.Source = graphic.SceneObject;
        if (graphic.GetComponent<Shadow>() is { Enabled: true } shadow && shadow.Color.A > 0f)
        {
            var offset = Matrix3x2.CreateTranslation(shadow.Distance) * space.ToCanvas;
            var shade = command;
            shade.IsShadow = true;
            shade.Color = shadow.Color.WithAlpha(shadow.Color.A * a);
            Add(shade, offset, hasClip, clip);
        }
        command.Color = baseColor.WithAlpha(a);
        Add(command, space.ToCanvas, hasClip, clip);
    }

    /// <summary>
    /// Adds the focus ring of a button: a rounded plate <paramref name="padding"/> larger than the
    /// node on every side, following the corners of the button's own image (a sprite without
    /// rounding is taken as the round badge the game draws with one), drawn behind the button.
    /// </summary>
    public void EmitFocusRing(SceneObject source, Image? image, in UiNodeSpace space, float padding, Color color, bool hasClip, UiRect clip)
    {
        if (color.A <= 0f)
        {
            return;
        }
        var r = space.Rect;
        var rect = new UiRect(r.X - padding, r.Y - padding, r.Width + 2f * padding, r.Height + 2f * padding);
        var radius = image switch
        {
            { Rounded: > 0f } => image.Rounded + padding,
            { Sprite: not null } => MathF.Min(rect.Width, rect.Height) / 2f,
            _ => padding,
        };
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Source = source,
            Rect = rect,
            Uv = FullUv,
            FillAmount = 1f,
            CornerRadius = radius,
            Color = color,
        }, space.ToCanvas, hasClip, clip);
    }

    /// <summary>Adds the command of a model view: its node's bounds in pixels; nothing on a world canvas or when clipped away.</summary>
    public void EmitModel(UiModelView view, in UiNodeSpace space, float alpha, bool hasClip, UiRect clip)
    {
        if (world)
        {
            return;
        }
        var bounds = PixelBounds(space);
        if (bounds.Width <= 0f || bounds.Height <= 0f || (hasClip && !bounds.Overlaps(clip)))
        {
            return;
        }
        Target.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Model,
            Space = UiDrawSpace.Screen,
            Source = view.SceneObject,
            Model = view,
            Rect = bounds,
            Origin = bounds.Min,
            Color = Color.White.WithAlpha(alpha),
            Uv = FullUv,
            FillAmount = 1f,
            HasClip = hasClip,
            Clip = clip,
        });
    }

    private static UiDrawCommand? ImageCommand(Image image, UiRect rect)
    {
        var uv = FullUv;
        var fill = image.FillMethod;
        var amount = image.FillAmount;
        if (fill != FillMethod.None && amount <= 0f)
        {
            return null;
        }
        if (fill == FillMethod.Horizontal)
        {
            var w = rect.Width * amount;
            var fromRight = image.FillOrigin == 1;
            rect = rect with { X = fromRight ? rect.XMax - w : rect.X, Width = w };
            uv = uv with { X = fromRight ? 1f - amount : 0f, Width = amount };
            fill = FillMethod.None;
        }
        else if (fill == FillMethod.Vertical)
        {
            // Local rectangles have Y up, sprite fractions Y down: the bottom of the picture is V near 1.
            var h = rect.Height * amount;
            var fromTop = image.FillOrigin == 1;
            rect = rect with { Y = fromTop ? rect.YMax - h : rect.Y, Height = h };
            uv = uv with { Y = fromTop ? 0f : 1f - amount, Height = amount };
            fill = FillMethod.None;
        }
        else if (fill == FillMethod.Radial360 && amount >= 1f)
        {
            fill = FillMethod.None;
        }
        return new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = rect,
            Sprite = image.Sprite,
            Uv = uv,
            FillMethod = fill,
            FillOrigin = image.FillOrigin,
            FillClockwise = image.FillClockwise,
            FillAmount = fill == FillMethod.None ? 1f : amount,
            CornerRadius = image.Rounded,
            PreserveAspect = image.PreserveAspect,
        };
    }

    private static UiDrawCommand? TextCommand(Label label, UiRect rect)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return null;
        }
        return new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Text = label.Text,
            FontSize = label.FontSize,
            Alignment = label.Alignment,
            Bold = label.Bold,
            Overflow = label.Overflow,
            LineSpacing = label.LineSpacing,
            Font = label.Font,
            Uv = FullUv,
            FillAmount = 1f,
        };
    }

    /// <summary>Places a command's local rectangle through the node's matrix and appends it.</summary>
    private void Add(UiDrawCommand c, Matrix3x2 toCanvas, bool hasClip, UiRect clip)
    {
        if (world)
        {
            c.Space = UiDrawSpace.World;
            c.WorldMatrix = UiSpace.Embed(toCanvas) * canvasToWorld;
            c.Billboard = billboard;
            Target.Add(c);
            return;
        }
        var m = toCanvas * canvasToPixels;
        var local = c.Rect;
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        var sx = xAxis.Length();
        var sy = yAxis.Length();
        // Pixels have Y down, so an unmirrored picture has a negative determinant here.
        var flip = m.M11 * m.M22 - m.M12 * m.M21 > 0f;
        var along = flip ? -xAxis : xAxis;
        var pivot = m.Translation;
        var x0 = flip ? -local.XMax * sx : local.X * sx;
        c.Space = UiDrawSpace.Screen;
        c.FlipX = flip;
        var rotation = sx > 0f ? MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg : 0f;
        c.Rotation = MathF.Abs(rotation) < 1e-4f ? 0f : rotation;
        c.Origin = pivot;
        c.Rect = new UiRect(pivot.X + x0, pivot.Y - local.YMax * sy, local.Width * sx, local.Height * sy);
        c.FontSize *= sy;
        c.CornerRadius *= MathF.Min(sx, sy);
        c.HasClip = hasClip;
        c.Clip = clip;
        if (hasClip && c.Kind == UiDrawKind.Rect)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            c.GetScreenCorners(corners);
            if (!UiRect.Bounds(corners).Overlaps(clip))
            {
                return;
            }
        }
        Target.Add(c);
    }
}
