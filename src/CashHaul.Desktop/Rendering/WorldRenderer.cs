using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using Raylib_cs;
using EngineColor = CashHaul.Engine.Scene.Color;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: every active mesh renderer with the lit shader, soft round shadows under the
/// objects that cast them, through the main camera and the world mirror. Subtrees under a UI model
/// view are left to the UI.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly PrimitiveLibrary primitives = new();
    private readonly LitShader shader = new();
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<(Vector3 Centre, float Radius)> shadows = new();
    private readonly List<CashHaul.Engine.Animation.Particles> effects = new();
    private Texture2D dotTexture;
    private Texture2D shadowTexture;
    private Mesh shadowQuad;
    private Material shadowMaterial;

    public WorldRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        shadowTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(shadowTexture, TextureFilter.Bilinear);
        shadowQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.55f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dotTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(dotTexture, TextureFilter.Bilinear);
        shadowMaterial = Raylib.LoadMaterialDefault();
        unsafe
        {
            shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = shadowTexture;
        }
    }

    /// <summary>The uploaded shapes, shared with the UI's model views.</summary>
    public PrimitiveLibrary Primitives => primitives;

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    public Camera3D? CurrentCamera { get; private set; }

    /// <summary>Draws the world; returns the background colour used, for the caller's clear.</summary>
    public void Draw(World world, Camera? camera)
    {
        DrawnCount = 0;
        if (camera is null)
        {
            CurrentCamera = null;
            return;
        }
        var cam = WorldMirror.Camera(camera, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        CurrentCamera = cam;
        Collect(world);
        var sun = DirectionalLight.Of(world);
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)) : sun.Transform.Forward;
        var lightColor = sun is null ? new Vector3(0.9f) : Rgb(sun.Color) * sun.Intensity;
        var ambient = sun is null ? new Vector3(0.45f) : Rgb(sun.Ambient);
        var sky = ambient * 0.95f;
        var ground = ambient * 0.55f;
        var fog = Rgb(camera.Background);
        shader.SetScene(WorldMirror.Point(lightDir), lightColor, sky, ground, fog, 0.012f, cam.Position);

        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        var unlit = false;
        shader.SetUnlit(false);
        foreach (var m in meshes)
        {
            if (m.Unlit != unlit)
            {
                unlit = m.Unlit;
                shader.SetUnlit(unlit);
            }
            DrawMesh(m);
        }
        // Low quality leaves out the blended shadow quads, the one extra pass a weak chip notices.
        if (world.Screen.Quality == GraphicsQuality.High)
        {
            DrawShadows(sun?.ShadowStrength ?? 0.45f);
        }
        DrawParticles(cam);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        primitives.Dispose();
        shader.Dispose();
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadTexture(dotTexture);
        Raylib.UnloadMesh(shadowQuad);
    }

    /// <summary>The uploaded shape a renderer draws (capsules come in proportions).</summary>
    internal static Mesh MeshFor(PrimitiveLibrary primitives, MeshRenderer m)
    {
        var size = m.Size;
        var ratio = m.Shape == PrimitiveShape.Capsule ? size.Y / Math.Max(1e-4f, MathF.Max(size.X, size.Z)) * HeightScale(m) : 1f;
        return primitives.Get(m.Shape, m.Sides, ratio);
    }

    private void DrawMesh(MeshRenderer m)
    {
        var size = m.Size;
        var mesh = MeshFor(primitives, m);
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(m.Offset);
        var world = local * m.Transform.WorldMatrix;
        var material = shader.Material;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        }
        Raylib.DrawMesh(mesh, material, WorldMirror.ToRaylib(world));
        DrawnCount++;
    }

    /// <summary>How much taller than wide the capsule ends up once its object's scale is applied.</summary>
    private static float HeightScale(MeshRenderer m)
    {
        var s = m.Transform.LossyScale;
        var wide = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        return wide < 1e-4f ? 1f : MathF.Abs(s.Y) / wide;
    }

    private void DrawShadows(float strength)
    {
        if (shadows.Count == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        unsafe
        {
            shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(strength, 0f, 1f) * 255));
        }
        foreach (var (centre, radius) in shadows)
        {
            var m = Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(centre.X, 0.015f, centre.Z);
            Raylib.DrawMesh(shadowQuad, shadowMaterial, WorldMirror.ToRaylib(m));
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Each particle is a soft round sprite facing the camera.</summary>
    private void DrawParticles(Camera3D cam)
    {
        if (effects.Count == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        foreach (var effect in effects)
        {
            foreach (ref readonly var p in effect.Live)
            {
                Raylib.DrawBillboard(cam, dotTexture, WorldMirror.Point(p.Position), p.Size, ToRaylib(p.Color));
            }
        }
        Rlgl.EnableDepthMask();
    }

    private void Collect(World world)
    {
        meshes.Clear();
        shadows.Clear();
        effects.Clear();
        // Index loops: a foreach through the read-only list interfaces would box an enumerator per object.
        var roots = world.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }
        // Opaque first, then see-through ones so they blend over what is behind them.
        meshes.Sort(static (a, b) => (a.Color.A < 0.999f).CompareTo(b.Color.A < 0.999f));
    }

    private void Walk(SceneObject o)
    {
        // A model view's subtree is drawn by the UI, inside its rectangle.
        if (!o.ActiveInHierarchy || o.GetComponent<UiModelView>() is { IsDestroyed: false })
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is CashHaul.Engine.Animation.Particles fx && fx.Enabled && !fx.IsDestroyed && fx.ParticleCount > 0)
            {
                effects.Add(fx);
                continue;
            }
            if (c is MeshRenderer m && m.Enabled && !m.IsDestroyed && m.Color.A > 0.001f)
            {
                meshes.Add(m);
                if (m.CastShadow)
                {
                    var scale = o.Transform.LossyScale;
                    var radius = MathF.Max(MathF.Abs(m.Size.X * scale.X), MathF.Abs(m.Size.Z * scale.Z)) * 0.8f;
                    shadows.Add((o.Transform.TransformPoint(m.Offset), radius));
                }
            }
        }
        foreach (var child in o.Transform.Children)
        {
            Walk(child.SceneObject);
        }
    }

    internal static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
