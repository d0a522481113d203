namespace CashHaul.Engine.Physics;

/// <summary>
/// Colliders bucketed by square cells of the ground plane. A cell's two coordinates are packed into
/// one <see cref="long"/> key. Each collider remembers the cells it was put in, so removal takes it
/// out of exactly those, and it is moved only when its bounds cross into other cells. Colliders that
/// would cover very many cells (a floor) are kept in one short list that every query looks at.
/// Empty cells stay in the table, so colliders walking back and forth allocate nothing.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>A collider spanning more cells than this goes to the oversized list.</summary>
    public const int MaxCellsPerCollider = 256;

    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly List<Collider> oversized = new();
    private readonly float inverseCellSize;

    public SpatialHash(float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number.");
        }
        CellSize = cellSize;
        inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>The cells any collider has ever occupied; rays stop once they leave it.</summary>
    public CellRange Extent { get; private set; }

    public bool IsEmpty => !hasExtent && oversized.Count == 0;

    public IReadOnlyList<Collider> Oversized => oversized;

    private bool hasExtent;

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public int CellOf(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * inverseCellSize, -1e9f, 1e9f));

    public CellRange RangeOf(in Aabb bounds) =>
        new(CellOf(bounds.Min.X), CellOf(bounds.Min.Z), CellOf(bounds.Max.X), CellOf(bounds.Max.Z));

    /// <summary>The colliders of one cell, or null when the cell was never used.</summary>
    public List<Collider>? CellAt(int x, int z) => cells.TryGetValue(Key(x, z), out var list) ? list : null;

    /// <summary>Entries over all cells and the oversized list (a collider in four cells counts four times).</summary>
    public int EntryCount
    {
        get
        {
            var count = oversized.Count;
            foreach (var list in cells.Values)
            {
                count += list.Count;
            }
            return count;
        }
    }

    public void Insert(Collider collider, in Aabb bounds)
    {
        var range = RangeOf(bounds);
        collider.Cells = range;
        if (range.Count > MaxCellsPerCollider)
        {
            collider.Oversized = true;
            oversized.Add(collider);
            return;
        }
        collider.Oversized = false;
        Grow(range);
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = new List<Collider>(4);
                    cells.Add(key, list);
                }
                list.Add(collider);
            }
        }
    }

    public void Remove(Collider collider)
    {
        if (collider.Oversized)
        {
            oversized.Remove(collider);
            collider.Oversized = false;
            return;
        }
        var range = collider.Cells;
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                if (cells.TryGetValue(Key(x, z), out var list))
                {
                    list.Remove(collider);
                }
            }
        }
    }

    /// <summary>Moves a collider whose bounds changed; nothing happens while it stays in the same cells.</summary>
    public void Update(Collider collider, in Aabb bounds)
    {
        var range = RangeOf(bounds);
        if (range == collider.Cells && collider.Oversized == (range.Count > MaxCellsPerCollider))
        {
            return;
        }
        Remove(collider);
        Insert(collider, bounds);
    }

    /// <summary>
    /// Adds to <paramref name="results"/> each collider whose bounds overlap <paramref name="area"/>,
    /// once (by <paramref name="stamp"/>, which must be new for each query).
    /// </summary>
    public void Query(in Aabb area, List<Collider> results, int stamp)
    {
        var range = RangeOf(area);
        if (hasExtent)
        {
            var ext = Extent;
            var minX = Math.Max(range.MinX, ext.MinX);
            var maxX = Math.Min(range.MaxX, ext.MaxX);
            var minZ = Math.Max(range.MinZ, ext.MinZ);
            var maxZ = Math.Min(range.MaxZ, ext.MaxZ);
            for (var x = minX; x <= maxX; x++)
            {
                for (var z = minZ; z <= maxZ; z++)
                {
                    if (cells.TryGetValue(Key(x, z), out var list))
                    {
                        Collect(list, area, results, stamp);
                    }
                }
            }
        }
        Collect(oversized, area, results, stamp);
    }

    private static void Collect(List<Collider> list, in Aabb area, List<Collider> results, int stamp)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Stamp == stamp)
            {
                continue;
            }
            c.Stamp = stamp;
            if (c.Shape.Bounds.Overlaps(area))
            {
                results.Add(c);
            }
        }
    }

    private void Grow(CellRange range)
    {
        if (!hasExtent)
        {
            Extent = range;
            hasExtent = true;
            return;
        }
        var e = Extent;
        Extent = new CellRange(Math.Min(e.MinX, range.MinX), Math.Min(e.MinZ, range.MinZ), Math.Max(e.MaxX, range.MaxX), Math.Max(e.MaxZ, range.MaxZ));
    }
}
