/*
 * Draws one frame of UI by walking the collected commands in list order, so later ones land on
 * top. Each world-space command is first projected to the screen, then a command goes to the model
 * pass, to TextLayout or to DrawRect, which picks a texture, a generated shape or a plain
 * rectangle. The active scissor is shared state: changes go through SetClip, and Draw leaves it
 * off at the end. Backface culling is off during the walk and switched back on after it.
 */
using System.Numerics;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.UI;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Turns the UI's draw commands into Raylib calls: flat, rounded and sprite rectangles (with radial
/// fills cut here), text laid out with the shipped fonts, clip rectangles as scissors; world-space
/// panels and texts are projected through the camera first; model views go to <see cref="UiModelPass"/>.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private const int RadialSegments = 48;
    private readonly UiRenderer collector = new();
    private readonly FontLibrary fonts;
    private readonly SpriteCache sprites = new();
    /// <summary>
    /// Scratch list that TextLayout clears and refills for each text, kept here to avoid an
    /// allocation per label.
    /// </summary>
    private readonly List<string> lines = new();
    private readonly UiModelPass models;
    /// <summary>
    /// The scissor now in force, or null for none. It must mirror Raylib's state, because SetClip
    /// does nothing when the wanted clip equals it.
    /// </summary>
    private UiRect? clip;

    public UiDrawer(FontLibrary fonts, PrimitiveLibrary primitives)
    {
        this.fonts = fonts;
        models = new UiModelPass(primitives);
    }

    /// <summary>
    /// Commands handled by the last Draw. World commands that fail to project and models the pass
    /// declines are left out; a radial fill too empty to show still counts.
    /// </summary>
    public int DrawnCount { get; private set; }

    public void Draw(World world, Camera? camera)
    {
        var list = collector.Collect(world, camera);
        var store = world.Systems.Assets;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        DrawnCount = 0;
        clip = null;
        models.BeginFrame(world);
        // Triangles here can wind either way, for example a radial fill sweeping anticlockwise,
        // and culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            if (command.Space == UiDrawSpace.World)
            {
                // On success the command is replaced by its projected version, so everything below
                // works in screen pixels. Without a camera, world-space commands are skipped.
                if (camera is null || !UiWorldProjection.TryProject(command, camera, width, height, out command))
                {
                    continue;
                }
            }
            if (command.Kind == UiDrawKind.Model)
            {
                // The pass sets its own scissor, so the next command sets its clip afresh.
                SetClip(null);
                if (models.Draw(command, width, height))
                {
                    DrawnCount++;
                }
                continue;
            }
            SetClip(command.HasClip ? command.Clip : null);
            if (command.Kind == UiDrawKind.Text)
            {
                TextLayout.Draw(command, fonts.Get(command.Bold), ColorConvert.ToRaylib(command.Color), lines);
            }
            else
            {
                DrawRect(command, store);
            }
            DrawnCount++;
        }
        SetClip(null);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        // The font and primitive libraries were passed in and are not released here; only what
        // this class created is.
        sprites.Dispose();
        models.Dispose();
    }

    private void SetClip(UiRect? wanted)
    {
        // Neighbouring commands often share a clip, and each scissor change makes Raylib flush its
        // batch, so an equal clip returns early.
        if (wanted == clip)
        {
            return;
        }
        if (clip is not null)
        {
            Raylib.EndScissorMode();
        }
        clip = wanted;
        if (wanted is UiRect r)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    private void DrawRect(in UiDrawCommand c, AssetStore? store)
    {
        var color = ColorConvert.ToRaylib(c.Color);
        Texture2D? texture = null;
        var radius = c.CornerRadius;
        var circle = false;
        var glow = false;
        var ring = 0f;
        var rect = c.Rect;
        if (c.Sprite is string path)
        {
            var (tex, asset) = sprites.Get(store, path);
            texture = tex;
            if (asset?.Generated is GeneratedSprite g)
            {
                // The command's colour tints the sprite's own colour, and the kind selects one of
                // the untextured shapes below.
                color = ColorConvert.ToRaylib(c.Color * g.Color);
                circle = g.Kind is "circle" or "ellipse";
                glow = g.Kind == "glow";
                ring = g.Kind == "ring" ? RingThickness(g) : 0f;
                if (radius <= 0f && g.Radius > 0f)
                {
                    // The sprite's radius is in its own units, so it scales with the drawn size,
                    // by the smaller factor: radius 16 on a 64 by 64 sprite drawn at 128 by 96
                    // gives 16 * 1.5 = 24. A radius on the command itself takes precedence.
                    radius = g.Radius * MathF.Min(rect.Width / g.Width, rect.Height / g.Height);
                }
            }
            if (c.PreserveAspect && asset is { Width: > 0, Height: > 0 })
            {
                rect = Fit(rect, asset.Width / (float)asset.Height);
            }
        }
        // Partial radial fills end here, so the shapes below are reached only by other fill
        // methods or a practically full circle. At 0.001 or less nothing is drawn.
        if (c.FillMethod == FillMethod.Radial360 && c.FillAmount < 0.999f)
        {
            if (c.FillAmount > 0.001f)
            {
                DrawRadial(c, rect, texture, color);
            }
            return;
        }
        if (texture is Texture2D t)
        {
            var uv = c.Uv;
            // Uv is a fraction of the texture, while Raylib wants texels; a negative source width
            // makes it mirror the image.
            var source = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width * (c.FlipX ? -1 : 1), uv.Height * t.Height);
            // Raylib places the pivot at the destination's position and subtracts the offset
            // again, so the offset is added to both. With the rectangle at X 100 and the pivot at
            // 150, the offset is 50, the destination X is 150, and the unrotated image still
            // starts at 100.
            var offset = c.Origin - new Vector2(c.Rect.X, c.Rect.Y);
            var dest = new Rectangle(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
            Raylib.DrawTexturePro(t, source, dest, offset, c.Rotation, color);
        }
        else if (glow)
        {
            DrawGlow(rect, color);
        }
        else if (ring > 0f)
        {
            var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
            // The band lies inside the outer radius: a share of 0.1 on a radius of 40 leaves an
            // inner radius of 36.
            Raylib.DrawRing(rect.Center, outer * (1f - ring), outer, 0f, 360f, RadialSegments, color);
        }
        else if (circle)
        {
            Raylib.DrawEllipse((int)rect.Center.X, (int)rect.Center.Y, rect.Width * 0.5f, rect.Height * 0.5f, color);
        }
        else if (radius > 0.5f)
        {
            // Raylib takes roundness as a share of half the shorter side: a radius of 10 on a 100
            // by 40 rectangle gives 20 / 40 = 0.5.
            var roundness = Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, 10, color);
        }
        else
        {
            var offset = c.Origin - new Vector2(c.Rect.X, c.Rect.Y);
            Raylib.DrawRectanglePro(new Rectangle(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height), offset, c.Rotation, color);
        }
    }

    /// <summary>A ring's band as a share of its outer radius: "thickness" in its description, a tenth by default.</summary>
    private static float RingThickness(GeneratedSprite g) =>
        g.Parameters.TryGetValue("thickness", out var t) && t.ValueKind == System.Text.Json.JsonValueKind.Number && t.TryGetSingle(out var v) && v > 0f
            ? MathF.Min(v, 1f)
            : 0.1f;

    /// <summary>A soft ellipse: the colour at the centre fading to clear at the rim, for halos behind rewards.</summary>
    private static void DrawGlow(UiRect rect, Raylib_cs.Color color)
    {
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        // The default texture is plain white, so only the vertex colours show.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < RadialSegments; i++)
        {
            var a0 = MathF.Tau * i / RadialSegments;
            var a1 = MathF.Tau * (i + 1) / RadialSegments;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(centre.X, centre.Y);
            // A colour holds for the vertices after it, so both rim points get zero alpha and the
            // GPU blends from the centre outwards.
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a1) * half.X, centre.Y + MathF.Sin(a1) * half.Y);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a0) * half.X, centre.Y + MathF.Sin(a0) * half.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A pie cut of the rectangle: a fan from the centre sweeping from the fill origin.</summary>
    private static void DrawRadial(in UiDrawCommand c, UiRect rect, Texture2D? texture, Raylib_cs.Color color)
    {
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        // Origins: 0 bottom, 1 right, 2 top, 3 left; on screen Y points down.
        var start = (c.FillOrigin & 3) switch { 0 => MathF.PI / 2f, 1 => 0f, 2 => -MathF.PI / 2f, _ => MathF.PI };
        // With Y pointing down, growing angles run clockwise on screen: a clockwise quarter from
        // the top goes from -90 degrees to 0, the right side.
        var sweep = MathF.Tau * c.FillAmount * (c.FillClockwise ? 1f : -1f);
        // Steps shrink with the fill, so a slice spans at most 7.5 degrees: a quarter takes 12.
        // Two is the minimum for tiny fills.
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * c.FillAmount));
        var uv = c.Uv;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(start);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps);
            Vertex(centre);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Distance along the ray to the rectangle's border, the nearer of its vertical and
            // horizontal sides. For half sizes 50 and 20 at 45 degrees these are 70.7 and 28.3, so
            // the point is 20 right and 20 down. A ray parallel to a side never meets it, hence
            // the huge value instead of a division by almost zero.
            var t = MathF.Min(MathF.Abs(d.X) < 1e-5f ? float.MaxValue : half.X / MathF.Abs(d.X), MathF.Abs(d.Y) < 1e-5f ? float.MaxValue : half.Y / MathF.Abs(d.Y));
            return centre + d * t;
        }

        void Vertex(Vector2 p)
        {
            // Texture coordinates follow the position within the rectangle, so the image stays
            // still while the fill uncovers it. The floor of 1 avoids dividing by an empty side.
            var u = uv.X + (p.X - rect.X) / MathF.Max(1f, rect.Width) * uv.Width;
            var v = uv.Y + (p.Y - rect.Y) / MathF.Max(1f, rect.Height) * uv.Height;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static UiRect Fit(UiRect r, float aspect)
    {
        // A box wider than the aspect keeps its height and is centred sideways: 200 by 100 at
        // aspect 1 becomes 100 by 100, moved right by 50. Otherwise the width is kept and the
        // height shrinks.
        if (r.Width / MathF.Max(1e-3f, r.Height) > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
