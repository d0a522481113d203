using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.UI;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Draws the models of a UI model view straight into the window, in the middle of the UI: a scissor
/// to the view's rectangle (cut by its clip), the depth cleared there only, then the meshes through
/// a flat projection onto that rectangle with the lit shader and a fixed key light. Faded views
/// write depth first, so each pixel blends the nearest surface once rather than showing the inside.
/// </summary>
internal sealed class UiModelPass : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    // In the picture's own space (X right, Y up, Z away from the viewer): from the upper left, ahead.
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));

    private readonly PrimitiveLibrary primitives;
    private readonly LitShader shader = new();
    private readonly List<UiModelPart> parts = new();
    private bool lightSet;
    private World? frameWorld;

    public UiModelPass(PrimitiveLibrary primitives)
    {
        this.primitives = primitives;
    }

    /// <summary>Call once a frame before the first view: the light is taken from that world's sun then.</summary>
    public void BeginFrame(World world)
    {
        frameWorld = world;
        lightSet = false;
    }

    /// <summary>Draws one model command; false when there was nothing to draw.</summary>
    public bool Draw(in UiDrawCommand c, int width, int height)
    {
        var view = c.Model;
        if (view is null || !view.IsActiveAndEnabled)
        {
            return false;
        }
        var area = c.Rect.Intersect(new UiRect(0f, 0f, width, height));
        if (c.HasClip)
        {
            area = area.Intersect(c.Clip);
        }
        var x0 = (int)MathF.Floor(area.X);
        var y0 = (int)MathF.Floor(area.Y);
        var x1 = (int)MathF.Ceiling(area.XMax);
        var y1 = (int)MathF.Ceiling(area.YMax);
        if (x1 <= x0 || y1 <= y0 || area.Width <= 0f || area.Height <= 0f)
        {
            return false;
        }
        var depth = view.Layout(c.Rect.Size, parts);
        if (parts.Count == 0)
        {
            return false;
        }
        SetLight();
        var alpha = c.Color.A;

        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        // The world left its depth here; clear it inside the scissor without touching the colours.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(c.Rect, width, height, depth)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (alpha < 0.999f)
        {
            DrawParts(1f, opaqueOnly: true);
        }
        Rlgl.ColorMask(true, true, true, true);
        DrawParts(alpha, opaqueOnly: false);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Raylib.EndScissorMode();
        parts.Clear();
        return true;
    }

    public void Dispose() => shader.Dispose();

    private void DrawParts(float alpha, bool opaqueOnly)
    {
        var unlit = false;
        shader.SetUnlit(false);
        var material = shader.Material;
        foreach (var (m, toPicture) in parts)
        {
            var color = m.Color;
            if (opaqueOnly && color.A < 0.999f)
            {
                continue;
            }
            if (m.Unlit != unlit)
            {
                unlit = m.Unlit;
                shader.SetUnlit(unlit);
            }
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(color.WithAlpha(color.A * alpha));
            }
            // Meshes are stored in Raylib's handedness: mirror them into ours, then into the picture.
            Raylib.DrawMesh(MeshShapes.MeshFor(primitives, m), material, Matrix4x4.Transpose(Mirror * toPicture));
        }
    }

    /// <summary>Picture pixels about the rectangle's centre (Y up, Z away) to clip space of the whole window.</summary>
    private static Matrix4x4 Projection(UiRect rect, int width, int height, float depth)
    {
        var centre = rect.Center;
        return new Matrix4x4(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, 1f / depth, 0f,
            centre.X * 2f / width - 1f, 1f - centre.Y * 2f / height, 0f, 1f);
    }

    /// <summary>The scene's sun gives the colours, so models match the world; the direction stays fixed.</summary>
    private void SetLight()
    {
        if (lightSet)
        {
            return;
        }
        lightSet = true;
        var sun = frameWorld is null ? null : DirectionalLight.Of(frameWorld);
        var light = sun is null ? new Vector3(0.9f) : ColorConvert.Rgb(sun.Color) * sun.Intensity;
        var ambient = sun is null ? new Vector3(0.45f) : ColorConvert.Rgb(sun.Ambient);
        shader.SetScene(KeyLight, light, ambient * 0.95f, ambient * 0.55f, Vector3.Zero, 0f, Vector3.Zero);
    }
}
