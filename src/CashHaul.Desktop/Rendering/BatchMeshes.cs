using System.Numerics;
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>
/// The merged meshes of the still batches: every member's shape baked into one mesh in Raylib's
/// space, each vertex carrying its part's colour, so a batch is one draw with one set of uniforms.
/// A batch is rebuilt when its members change; a frame rebuilds only so many vertices, and a batch
/// left waiting is drawn part by part meanwhile, so the picture is never stale.
/// </summary>
internal sealed unsafe class BatchMeshes : IDisposable
{
    /// <summary>Vertices a frame may rebuild: a few cells of floor, walls and stacks.</summary>
    public const int VertexBudget = 60_000;

    private readonly Dictionary<MeshBatch, Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly PrimitiveLibrary primitives;
    private readonly Dictionary<(Vector3, Vector3, uint), ushort> shared = new();
    private int budget;

    public BatchMeshes(PrimitiveLibrary primitives)
    {
        this.primitives = primitives;
    }

    /// <summary>Batches rebuilt since the window opened (merged meshes made).</summary>
    public int Rebuilds { get; private set; }

    public void BeginFrame() => budget = VertexBudget;

    /// <summary>The merged mesh of <paramref name="batch"/> as of this frame's members, rebuilt if needed; false when it is not ready.</summary>
    public bool TryGet(MeshBatch batch, out Mesh mesh)
    {
        if (batch.Members.Count == 0)
        {
            Release(batch);
            mesh = default;
            return false;
        }
        if (batch.IsBuilt && meshes.TryGetValue(batch, out mesh))
        {
            return true;
        }
        var count = 0;
        var members = batch.Members;
        for (var k = 0; k < members.Count; k++)
        {
            count += VertexCount(members[k]);
        }
        if (count > budget)
        {
            mesh = default;
            return false;
        }
        budget -= count;
        Release(batch);
        mesh = Build(batch, count, out var bounds);
        meshes[batch] = mesh;
        batch.MarkBuilt(bounds);
        Rebuilds++;
        return true;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        meshes.Clear();
    }

    private void Release(MeshBatch batch)
    {
        if (meshes.Remove(batch, out var old))
        {
            Raylib.UnloadMesh(old);
            batch.MarkReleased();
        }
    }

    /// <summary>Vertices <paramref name="m"/> adds to a merged mesh: flat planes twice, once per side.</summary>
    private int VertexCount(MeshRenderer m) =>
        MeshShapes.MeshFor(primitives, m).VertexCount * (m.Shape == PrimitiveShape.Plane ? 2 : 1);

    /// <summary>
    /// Bakes the members in reverse order (parts laid on top of others come later in the templates,
    /// so drawing them first lets the depth test skip what they cover), every triangle wound to face
    /// out along its normal so the merged mesh can be drawn with back faces culled.
    /// </summary>
    private Mesh Build(MeshBatch batch, int count, out Bounds bounds)
    {
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        // Corners shared by a face's two triangles are stored once and indexed, so the vertex stage
        // runs a third fewer times on boxes; past what 16-bit indices reach, every corner is its own.
        var indexed = count <= ushort.MaxValue;
        if (indexed)
        {
            mesh.AllocIndices();
        }
        shared.Clear();
        var at = 0;
        var unique = 0;
        bounds = Bounds.Empty;
        Span<Vector3> corner = stackalloc Vector3[3];
        for (var k = batch.Members.Count - 1; k >= 0; k--)
        {
            var m = batch.Members[k];
            var part = MeshShapes.MeshFor(primitives, m);
            var world = MeshShapes.ModelMatrix(m);
            bounds = bounds.Encapsulate(Bounds.Of(m.Offset, m.Size, m.Transform.WorldMatrix));
            // Normals go through the inverse transpose, so stretched boxes keep square faces lit right.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var color = ColorConvert.ToRaylib(m.Color);
            var twoSided = m.Shape == PrimitiveShape.Plane;
            var pv = part.Vertices;
            var pn = part.Normals;
            for (var t = 0; t < part.VertexCount; t += 3)
            {
                for (var j = 0; j < 3; j++)
                {
                    var i = (t + j) * 3;
                    corner[j] = WorldMirror.Point(Vector3.Transform(new Vector3(pv[i], pv[i + 1], pv[i + 2]), world));
                }
                var normal = WorldMirror.Point(Vector3.Normalize(Vector3.TransformNormal(new Vector3(pn[t * 3], pn[t * 3 + 1], pn[t * 3 + 2]), normalMatrix)));
                var facesOut = Vector3.Dot(Vector3.Cross(corner[1] - corner[0], corner[2] - corner[0]), normal) >= 0f;
                at = Put(mesh, at, ref unique, indexed, corner[0], facesOut ? corner[1] : corner[2], facesOut ? corner[2] : corner[1], normal, color);
                if (twoSided)
                {
                    at = Put(mesh, at, ref unique, indexed, corner[0], facesOut ? corner[2] : corner[1], facesOut ? corner[1] : corner[2], normal, color);
                }
            }
        }
        if (indexed)
        {
            // The arrays were sized for every corner; only the shared ones are uploaded.
            mesh.VertexCount = unique;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Adds a triangle; returns the next corner's place (in the index list when indexed).</summary>
    private int Put(Mesh mesh, int at, ref int unique, bool indexed, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Raylib_cs.Color color)
    {
        if (!indexed)
        {
            Vertex(mesh, at, a, normal, color);
            Vertex(mesh, at + 1, b, normal, color);
            Vertex(mesh, at + 2, c, normal, color);
            return at + 3;
        }
        var indices = mesh.Indices;
        indices[at] = Corner(mesh, ref unique, a, normal, color);
        indices[at + 1] = Corner(mesh, ref unique, b, normal, color);
        indices[at + 2] = Corner(mesh, ref unique, c, normal, color);
        return at + 3;
    }

    private ushort Corner(Mesh mesh, ref int unique, Vector3 p, Vector3 normal, Raylib_cs.Color color)
    {
        var key = (p, normal, (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24));
        if (!shared.TryGetValue(key, out var index))
        {
            index = (ushort)unique;
            Vertex(mesh, unique, p, normal, color);
            shared[key] = index;
            unique++;
        }
        return index;
    }

    private static void Vertex(Mesh mesh, int k, Vector3 p, Vector3 normal, Raylib_cs.Color color)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        v[k * 3] = p.X;
        v[k * 3 + 1] = p.Y;
        v[k * 3 + 2] = p.Z;
        n[k * 3] = normal.X;
        n[k * 3 + 1] = normal.Y;
        n[k * 3 + 2] = normal.Z;
        c[k * 4] = color.R;
        c[k * 4 + 1] = color.G;
        c[k * 4 + 2] = color.B;
        c[k * 4 + 3] = color.A;
    }
}
