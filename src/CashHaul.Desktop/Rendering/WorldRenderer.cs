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
/// objects that cast them, through the main camera and the world mirror. What has stood still a
/// while is drawn merged per cell of the ground (<see cref="MeshBatcher"/>), everything else part by
/// part; what lies outside the camera's view is left out. Subtrees under a UI model view are left to
/// the UI.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly PrimitiveLibrary primitives = new();
    private readonly LitShader shader = new();
    private readonly MeshBatcher batcher = new();
    private readonly BatchMeshes merged;
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<MeshBatch> drawnBatches = new();
    private readonly List<MeshRenderer> loose = new();
    private readonly Comparison<MeshBatch> nearFirst;
    private Vector3 eye;
    private readonly List<(Vector3 Centre, float Radius)> shadows = new();
    private readonly List<CashHaul.Engine.Animation.Particles> effects = new();
    // Raylib's own clip planes, so what the frustum keeps is what the projection can show.
    private const float NearPlane = 0.01f;
    private const float FarPlane = 1000f;
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);

    private Texture2D dotTexture;
    private Texture2D shadowTexture;
    private Mesh shadowQuad;
    private Material shadowMaterial;

    public WorldRenderer()
    {
        merged = new BatchMeshes(primitives);
        nearFirst = NearFirst;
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

    /// <summary>Mesh renderers drawn in the last frame, merged or alone.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draw calls of meshes in the last frame (a merged batch is one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Merged meshes built since the window opened.</summary>
    public int BatchRebuilds => merged.Rebuilds;

    public Camera3D? CurrentCamera { get; private set; }

    /// <summary>Draws the world through <paramref name="camera"/>.</summary>
    public void Draw(World world, Camera? camera)
    {
        DrawnCount = 0;
        DrawCalls = 0;
        if (camera is null)
        {
            CurrentCamera = null;
            return;
        }
        var aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var cam = WorldMirror.Camera(camera, aspect);
        CurrentCamera = cam;
        var frustum = Frustum.Of(camera, aspect, NearPlane, FarPlane);
        Collect(world, frustum, camera.Transform.Position);
        var sun = DirectionalLight.Of(world);
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)) : sun.Transform.Forward;
        var lightColor = sun is null ? new Vector3(0.9f) : ColorConvert.Rgb(sun.Color) * sun.Intensity;
        var ambient = sun is null ? new Vector3(0.45f) : ColorConvert.Rgb(sun.Ambient);
        var sky = ambient * 0.95f;
        var ground = ambient * 0.55f;
        var fog = ColorConvert.Rgb(camera.Background);
        shader.SetScene(WorldMirror.Point(lightDir), lightColor, sky, ground, fog, 0.012f, cam.Position);

        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        // Lit first, then unlit, each uniform set once per run; see-through parts come last (the
        // sort put them there) so they blend over what is behind them.
        var unlit = false;
        shader.SetUnlit(false);
        var i = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var passUnlit = pass == 1;
            if (passUnlit != unlit)
            {
                unlit = passUnlit;
                shader.SetUnlit(unlit);
            }
            DrawBatches(passUnlit);
            for (; i < meshes.Count && meshes[i].Unlit == passUnlit && !SeeThrough(meshes[i]); i++)
            {
                DrawMesh(meshes[i]);
            }
        }
        for (; i < meshes.Count; i++)
        {
            var m = meshes[i];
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
            DrawShadows(sun?.ShadowStrength ?? 0.45f, frustum);
        }
        DrawParticles(cam);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        merged.Dispose();
        primitives.Dispose();
        shader.Dispose();
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadTexture(dotTexture);
        Raylib.UnloadMesh(shadowQuad);
    }

    private void DrawMesh(MeshRenderer m)
    {
        var mesh = MeshShapes.MeshFor(primitives, m);
        var material = shader.Material;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(m.Color);
        }
        Raylib.DrawMesh(mesh, material, WorldMirror.ToRaylib(MeshShapes.ModelMatrix(m)));
        DrawnCount++;
        DrawCalls++;
    }

    private void DrawBatches(bool unlit)
    {
        var material = shader.Material;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = White;
        }
        // Merged meshes are wound outwards, so their back faces can be skipped.
        Rlgl.EnableBackfaceCulling();
        foreach (var batch in drawnBatches)
        {
            if (batch.Unlit == unlit && merged.TryGet(batch, out var mesh))
            {
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                DrawnCount += batch.Members.Count;
                DrawCalls++;
            }
        }
        Rlgl.DisableBackfaceCulling();
    }

    private static bool SeeThrough(MeshRenderer m) => m.Color.A < 0.999f;

    private void DrawShadows(float strength, in Frustum frustum)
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
            if (!frustum.Intersects(centre with { Y = 0.015f }, radius))
            {
                continue;
            }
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
                Raylib.DrawBillboard(cam, dotTexture, WorldMirror.Point(p.Position), p.Size, ColorConvert.ToRaylib(p.Color));
            }
        }
        Rlgl.EnableDepthMask();
    }

    private int NearFirst(MeshBatch a, MeshBatch b)
    {
        if (a.IsLarge != b.IsLarge)
        {
            return a.IsLarge ? 1 : -1;
        }
        return Vector3.DistanceSquared(a.Bounds.Centre, eye).CompareTo(Vector3.DistanceSquared(b.Bounds.Centre, eye));
    }

    private void Collect(World world, in Frustum frustum, Vector3 camera3DEye)
    {
        meshes.Clear();
        shadows.Clear();
        effects.Clear();
        drawnBatches.Clear();
        batcher.BeginFrame();
        merged.BeginFrame();
        var roots = world.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }
        // A batch is drawn merged when it is in view and its mesh is (or can now be) built; one left
        // waiting on this frame's rebuild budget is drawn part by part.
        // An index loop: a foreach through the read-only list interface would box its enumerator.
        var batches = batcher.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Members.Count == 0)
            {
                merged.TryGet(batch, out _);
                continue;
            }
            if (batch.IsBuilt && !frustum.Intersects(batch.Bounds))
            {
                continue;
            }
            if (merged.TryGet(batch, out _))
            {
                if (frustum.Intersects(batch.Bounds))
                {
                    drawnBatches.Add(batch);
                }
                continue;
            }
            var members = batch.Members;
            for (var k = 0; k < members.Count; k++)
            {
                Alone(members[k], frustum);
            }
        }
        for (var i = 0; i < loose.Count; i++)
        {
            Alone(loose[i], frustum);
        }
        loose.Clear();
        // Near batches first and the wide ground last, so the depth test spares what they hide.
        eye = camera3DEye;
        drawnBatches.Sort(nearFirst);
        // Opaque first, lit before unlit, then the see-through ones.
        meshes.Sort(static (a, b) => Order(a).CompareTo(Order(b)));
    }

    private static int Order(MeshRenderer m) => (SeeThrough(m) ? 2 : 0) + (m.Unlit ? 1 : 0);

    private void Alone(MeshRenderer m, in Frustum frustum)
    {
        if (frustum.Intersects(Bounds.Of(m.Offset, m.Size, m.Transform.WorldMatrix)))
        {
            meshes.Add(m);
        }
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
                if (batcher.Offer(m, o.Transform.WorldMatrix) is null)
                {
                    loose.Add(m);
                }
                if (m.CastShadow)
                {
                    var scale = o.Transform.LossyScale;
                    var radius = MathF.Max(MathF.Abs(m.Size.X * scale.X), MathF.Abs(m.Size.Z * scale.Z)) * 0.8f;
                    shadows.Add((o.Transform.TransformPoint(m.Offset), radius));
                }
            }
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).SceneObject);
        }
    }
}
