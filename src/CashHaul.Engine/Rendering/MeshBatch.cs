namespace CashHaul.Engine.Rendering;

/// <summary>
/// The still, opaque renderers of one cell of the ground, lit or unlit, drawn as one merged mesh.
/// Its members are gathered afresh each frame; the signature names exactly who they are, so the
/// host rebuilds the merged mesh only when it differs from the one it built.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<MeshRenderer> members = new();

    internal MeshBatch(int cellX, int cellZ, bool unlit)
    {
        CellX = cellX;
        CellZ = cellZ;
        Unlit = unlit;
    }

    public int CellX { get; }

    public int CellZ { get; }

    /// <summary>The batch of parts wider than a cell, which usually lie under everything else.</summary>
    public bool IsLarge => CellX == MeshBatcher.LargeCell;

    /// <summary>Drawn without lighting.</summary>
    public bool Unlit { get; }

    /// <summary>This frame's members, in the order the scene was walked.</summary>
    public IReadOnlyList<MeshRenderer> Members => members;

    /// <summary>Who this frame's members are: equal signatures, equal members.</summary>
    public ulong Signature { get; private set; }

    /// <summary>The signature of the members the host last built the merged mesh from.</summary>
    public ulong BuiltSignature { get; private set; }

    /// <summary>Whether the host's merged mesh still shows exactly this frame's members.</summary>
    public bool IsBuilt => built && Signature == BuiltSignature;

    /// <summary>The world box around the members, as of the last build.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    private bool built;

    /// <summary>The host has merged this frame's members into a mesh covering <paramref name="bounds"/>.</summary>
    public void MarkBuilt(Bounds bounds)
    {
        built = true;
        BuiltSignature = Signature;
        Bounds = bounds;
    }

    /// <summary>The host has let go of its merged mesh.</summary>
    public void MarkReleased()
    {
        built = false;
        Bounds = Bounds.Empty;
    }

    internal void Clear()
    {
        members.Clear();
        Signature = 0;
    }

    internal void Add(MeshRenderer renderer, long id)
    {
        members.Add(renderer);
        // An order-dependent mix of the members' ids (SplitMix64's finaliser per step).
        var z = unchecked(Signature + 0x9E3779B97F4A7C15UL + (ulong)id);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        Signature = z ^ (z >> 31);
    }
}
