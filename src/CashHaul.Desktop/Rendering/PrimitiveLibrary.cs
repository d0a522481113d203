/*
 * Turns a request for a primitive shape into an uploaded mesh: Get reduces the request to a key,
 * builds the geometry through MeshBuilder the first time that key appears, and returns the stored
 * mesh afterwards. Upload copies the triangles into Raylib's buffers and squeezes capsules to unit
 * height, since the model matrix stretches them again. The cache owns the meshes, so callers must
 * not unload one or go on using it after Dispose.
 */
using CashHaul.Engine.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>Uploads each primitive shape once (per side count, and per proportion for capsules) and keeps it.</summary>
internal sealed unsafe class PrimitiveLibrary : IDisposable
{
    private readonly Dictionary<(PrimitiveShape Shape, int Sides, int Proportion), Mesh> meshes = new();

    public Mesh Get(PrimitiveShape shape, int sides, float heightOverWidth)
    {
        sides = Math.Clamp(sides, 3, 48);
        // Proportions are keyed in tenths, so nearly equal capsules share a mesh: 2.34 rounds to
        // 23 and is built 2.3 high. Ratios below 1 become 10, a sphere.
        var proportion = shape == PrimitiveShape.Capsule ? (int)MathF.Round(Math.Max(1f, heightOverWidth) * 10f) : 0;
        if (shape is PrimitiveShape.Box or PrimitiveShape.Plane)
        {
            // These shapes ignore the side count; without this, each count would upload an
            // identical copy.
            sides = 0;
        }
        var key = (shape, sides, proportion);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            var built = shape switch
            {
                PrimitiveShape.Box => MeshBuilder.Box(),
                PrimitiveShape.Plane => MeshBuilder.Plane(),
                PrimitiveShape.Cylinder => MeshBuilder.Cylinder(sides),
                PrimitiveShape.Cone => MeshBuilder.Cylinder(sides, topRadius: 0f),
                PrimitiveShape.Sphere => MeshBuilder.Sphere(sides),
                _ => MeshBuilder.Capsule(sides, proportion / 10f),
            };
            mesh = Upload(built, shape == PrimitiveShape.Capsule ? proportion / 10f : 1f);
            meshes[key] = mesh;
        }
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        meshes.Clear();
    }

    /// <summary>Capsules are built to their height and drawn with a height scale divided by it.</summary>
    private static Mesh Upload(MeshBuilder built, float builtHeight)
    {
        var count = built.Positions.Count;
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < count; i++)
        {
            var p = built.Positions[i];
            var q = built.Normals[i];
            v[i * 3] = p.X;
            // A capsule built 2.3 high has its top at 1.15, stored here as 0.5.
            v[i * 3 + 1] = p.Y / builtHeight;
            v[i * 3 + 2] = p.Z;
            // Squashing the height back to 1 tilts the normals; undo that on the normal.
            var normal = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(q.X, q.Y * builtHeight, q.Z));
            n[i * 3] = normal.X;
            n[i * 3 + 1] = normal.Y;
            n[i * 3 + 2] = normal.Z;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
