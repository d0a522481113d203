using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Bot;

/// <summary>
/// The floor of one level as a grid of 0.25-unit cells, read once from the level's solid colliders
/// when the level appears. A cell is free when the character's sensor, centred on it, touches no solid;
/// cells blocked only by door leaves free up as those leaves are hidden. Cells near a solid cost more,
/// so paths keep the sensor off the walls where the floor allows. <see cref="Flood"/> runs a
/// shortest-path search from the character over the cells free now, with extra costs laid on top
/// (stacks to stay out of, pads to keep off).
/// </summary>
internal sealed class LevelMap
{
    public const float Cell = 0.25f;

    // The sensor reaches 0.4 to each side of the character; a cell this close to a solid is blocked.
    private const float BlockRadius = 0.4f;

    // Within this reach of a solid the sensor's front corners can touch it when the heading wavers.
    private const float NearRadius = 0.9f;
    private const float NearCost = 3f;

    private readonly Vector2 origin;
    private readonly bool[] solid;
    private readonly long[] leafMask;
    private readonly float[] nearCost;
    private readonly SceneObject[] leaves;
    private readonly bool[] free;
    private readonly float[] dist;
    private readonly int[] from;
    private readonly int[] goal;
    private readonly List<int> marked = new();
    private readonly PriorityQueue<int, float> open = new();

    private LevelMap(Vector2 origin, int width, int depth, SceneObject[] leaves)
    {
        this.origin = origin;
        Width = width;
        Depth = depth;
        this.leaves = leaves;
        solid = new bool[width * depth];
        leafMask = new long[width * depth];
        nearCost = new float[width * depth];
        free = new bool[width * depth];
        dist = new float[width * depth];
        from = new int[width * depth];
        goal = new int[width * depth];
        Array.Fill(goal, -1);
        Extra = new float[width * depth];
    }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>The level object the map was read from.</summary>
    public SceneObject? Level { get; private set; }

    /// <summary>Per-cell cost added by the caller before a <see cref="Flood"/>; cleared by <see cref="ClearExtra"/>.</summary>
    public float[] Extra { get; }

    /// <summary>Reads the level's solids: the walls, props and the car always block; door leaves block while shown.</summary>
    public static LevelMap Build(PhysicsWorld physics, SceneObject level)
    {
        var solids = level.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.IsActiveAndEnabled).ToList();
        var box = solids.Select(c => c.Bounds).Aggregate((a, b) => a.Union(b));
        var doorRow = level.Transform.Find("BG/door");
        var leafList = new List<SceneObject>();
        var leafOf = new Dictionary<Collider, int>();
        if (doorRow is not null)
        {
            foreach (var child in doorRow.Children)
            {
                if (child.Find("door") is not { } leaf || leafList.Count >= 63)
                {
                    continue;
                }
                foreach (var c in leaf.SceneObject.GetComponentsInChildren<Collider>())
                {
                    leafOf[c] = leafList.Count;
                }
                leafList.Add(leaf.SceneObject);
            }
        }
        var width = (int)(box.Size.X / Cell) + 3;
        var depth = (int)(box.Size.Z / Cell) + 3;
        var map = new LevelMap(new Vector2(box.Min.X - Cell, box.Min.Z - Cell), width, depth, [.. leafList]) { Level = level };
        var hits = new List<Collider>();
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = z * width + x;
                var p = map.Centre(i);
                physics.OverlapSphere(new Vector3(p.X, 0.5f, p.Z), BlockRadius, -1, hits, includeTriggers: false);
                foreach (var h in hits)
                {
                    if (!h.Transform.IsChildOf(level.Transform))
                    {
                        continue;
                    }
                    if (leafOf.TryGetValue(h, out var k))
                    {
                        map.leafMask[i] |= 1L << k;
                    }
                    else
                    {
                        map.solid[i] = true;
                    }
                }
                physics.OverlapSphere(new Vector3(p.X, 0.5f, p.Z), NearRadius, -1, hits, includeTriggers: false);
                if (hits.Any(h => h.Transform.IsChildOf(level.Transform) && !leafOf.ContainsKey(h)))
                {
                    map.nearCost[i] = NearCost;
                }
            }
        }
        return map;
    }

    /// <summary>The cell under a world position, or -1 off the map.</summary>
    public int CellOf(Vector3 p)
    {
        var x = (int)MathF.Round((p.X - origin.X) / Cell);
        var z = (int)MathF.Round((p.Z - origin.Y) / Cell);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : z * Width + x;
    }

    public Vector3 Centre(int cell) => new(origin.X + cell % Width * Cell, 0f, origin.Y + cell / Width * Cell);

    /// <summary>One bit per door leaf still shown.</summary>
    private long ShutLeaves()
    {
        long shut = 0;
        for (var k = 0; k < leaves.Length; k++)
        {
            if (leaves[k].IsAlive() && leaves[k].ActiveInHierarchy)
            {
                shut |= 1L << k;
            }
        }
        return shut;
    }

    /// <summary>Adds <paramref name="cost"/> to every cell whose centre lies within <paramref name="reach"/> of a box's footprint.</summary>
    public void AddCost(Aabb box, float reach, float cost)
    {
        foreach (var i in CellsNear(box, reach))
        {
            Extra[i] += cost;
        }
    }

    public void ClearExtra() => Array.Clear(Extra);

    /// <summary>Marks the cells within <paramref name="reach"/> of a box's footprint as goal <paramref name="id"/> (0 or more).</summary>
    public void MarkGoal(Aabb box, float reach, int id)
    {
        foreach (var i in CellsNear(box, reach))
        {
            if (goal[i] < 0)
            {
                goal[i] = id;
                marked.Add(i);
            }
        }
    }

    /// <summary>The cells whose centre lies within <paramref name="reach"/> of a box's footprint.</summary>
    private IEnumerable<int> CellsNear(Aabb box, float reach)
    {
        var lo = CellOf(new Vector3(box.Min.X - reach, 0f, box.Min.Z - reach));
        var hi = CellOf(new Vector3(box.Max.X + reach, 0f, box.Max.Z + reach));
        var (x0, z0) = lo < 0 ? (0, 0) : (lo % Width, lo / Width);
        var (x1, z1) = hi < 0 ? (Width - 1, Depth - 1) : (hi % Width, hi / Width);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = z * Width + x;
                if (DistanceToBox(Centre(i), box) <= reach)
                {
                    yield return i;
                }
            }
        }
    }

    /// <summary>The goal a cell was marked with, or -1.</summary>
    public int GoalAt(int cell) => cell < 0 ? -1 : goal[cell];

    public void ClearGoals()
    {
        foreach (var i in marked)
        {
            goal[i] = -1;
        }
        marked.Clear();
    }

    /// <summary>
    /// Cheapest walk from <paramref name="start"/> over the free cells, with the current extra costs,
    /// until the cheapest goal cell (see <see cref="MarkGoal"/>) is reached; returns that cell, or -1
    /// when no goal can be reached. The start cell itself may be blocked (the character stands against
    /// a wall): the walk leaves it.
    /// </summary>
    public int Flood(Vector3 start)
    {
        var shut = ShutLeaves();
        for (var i = 0; i < free.Length; i++)
        {
            free[i] = !solid[i] && (leafMask[i] & shut) == 0;
        }
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(from, -1);
        open.Clear();
        var s = CellOf(start);
        if (s < 0)
        {
            return -1;
        }
        dist[s] = 0f;
        open.Enqueue(s, 0f);
        while (open.TryDequeue(out var c, out var d))
        {
            if (d > dist[c])
            {
                continue;
            }
            if (goal[c] >= 0)
            {
                // The cheapest goal cell is settled: the walk there is known, the rest is not needed.
                return c;
            }
            var cx = c % Width;
            var cz = c / Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || cx + dx < 0 || cz + dz < 0 || cx + dx >= Width || cz + dz >= Depth)
                    {
                        continue;
                    }
                    var n = (cz + dz) * Width + cx + dx;
                    // Diagonal steps only where both side cells are free, so a path never cuts a corner.
                    if (!free[n] || (dx != 0 && dz != 0 && (!free[cz * Width + cx + dx] || !free[(cz + dz) * Width + cx])))
                    {
                        continue;
                    }
                    var step = (dx != 0 && dz != 0 ? 1.4142f : 1f) * (1f + nearCost[n] + Extra[n]);
                    if (d + step < dist[n])
                    {
                        dist[n] = d + step;
                        from[n] = c;
                        open.Enqueue(n, d + step);
                    }
                }
            }
        }
        return -1;
    }

    /// <summary>The cells of the last flood's walk to <paramref name="cell"/>, as world points from the start on.</summary>
    public List<Vector3> PathTo(int cell)
    {
        var path = new List<Vector3>();
        for (var c = cell; c >= 0; c = from[c])
        {
            path.Add(Centre(c));
        }
        path.Reverse();
        return path;
    }

    public static float DistanceToBox(Vector3 p, Aabb box)
    {
        var dx = MathF.Max(0f, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
        var dz = MathF.Max(0f, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
