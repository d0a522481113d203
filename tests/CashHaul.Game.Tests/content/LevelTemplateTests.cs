using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Content;

/// <summary>
/// The six shipped level templates, built from the real resources folder: the anchors and the door
/// row the level manager looks up, the three-deep money with its tags and stack kinds, solid walls,
/// the start room as level 1 lays it out with its shop pads under the camera's two fixed shop views,
/// the rooms opening one by one as the door row opens, and the worker's walk along the row.
/// </summary>
public sealed class LevelTemplateTests
{
    // The camera's fixed shop viewpoints: mask shop and upgrade shop, both at the same angles.
    private static readonly Vector3 ShopViewAngles = new(40.823f, 50.372f, 0f);
    private static readonly Vector3 MaskShopView = new(0.94f, 3.07f, -4.54f);
    private static readonly Vector3 UpgradeShopView = new(0.94f, 3.07f, 1.37f);

    // The character: its sensor box reaches 0.4 to each side and 0.75 ahead of its centre, a little
    // beyond the controller's radius of 0.35; it touches walls (and stops) with the sensor.
    private const float SideReach = 0.4f;
    private const float ForwardReach = 0.75f;
    private const float HeapReach = 5f;
    private const float Cell = 0.25f;

    // Notes a stack of each rank holds, as its kind is designed (rank 9 is the gold of the safes).
    private static readonly Dictionary<int, int> NotesByRank = new() { [0] = 8, [3] = 12, [5] = 16, [7] = 20, [9] = 10 };

    private static readonly string[] LevelNames = ["Level/Level01", "Level/Level02", "Level/Level03", "Level/Level04", "Level/Level05", "Level/Level06"];

    public static TheoryData<string> Levels() => new(LevelNames);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_loads_cleanly_with_every_anchor_and_the_door_row(string name)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;

        foreach (var path in new[] { "Shop/ShopPoint", "LevelUp/LevelUpPoint", "car/CollectPoint", "BG/door", "BG/money" })
        {
            Assert.True(level.Find(path) is not null, path);
        }
        Assert.Equal("Shop", level.Find("Shop")!.SceneObject.Tag);
        Assert.Equal("LevelUp", level.Find("LevelUp")!.SceneObject.Tag);
        foreach (var tag in new[] { "Shift", "Shop", "LevelUp" })
        {
            var pad = level.SceneObject.GetComponentsInChildren<Collider>().Single(c => c.SceneObject.Tag == tag);
            Assert.True(pad.IsTrigger, tag);
        }
        var walls = level.SceneObject.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.Tag == "Wall").ToList();
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.False(w.IsTrigger));

        // Door row: doors with a leaf "door", safes named "Safe..." with their model and gold, and a
        // hidden worker's place at every child; one door for every room after the start room.
        var row = level.Find("BG/door")!;
        Assert.Contains(row.SceneObject.Components, c => c.GetType().Name == "DoorProxy");
        Assert.True(row.ChildCount >= 2);
        foreach (var child in row.Children)
        {
            var isSafe = child.SceneObject.Name.StartsWith("Safe", StringComparison.Ordinal);
            Assert.True(child.Find(isSafe ? "Safe" : "door") is not null, child.SceneObject.Name);
            var man = child.Find("OpenPoint/man");
            Assert.True(man is not null, child.SceneObject.Name);
            Assert.False(man!.SceneObject.ActiveSelf);
            if (isSafe)
            {
                var gold = StacksBelow(child.Find("GoldRoot")!);
                Assert.NotEmpty(gold);
                Assert.All(gold, s => Assert.Equal(MoneyType.Gold, s.GetComponent<MoneyStackProxy>()!.Type));
            }
        }
        Assert.Equal(level.Find("BG/money")!.ChildCount - 1, Doors(level).Count);
        Assert.Empty(Faults(host));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_money_is_three_deep_with_tiered_tags_stack_kinds_and_notes(string name)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;
        var money = level.Find("BG/money")!;

        foreach (var area in money.Children)
        {
            Assert.NotEmpty(area.Children);
            Assert.All(area.Children, heap => Assert.NotNull(heap.SceneObject.GetComponent<MoneyHeapProxy>()));
        }
        var stacks = StacksBelow(money);
        var tiers = new HashSet<string>();
        foreach (var o in stacks)
        {
            tiers.Add(o.Tag);
            Assert.Matches("^Money[123]$", o.Tag);
            var stack = o.GetComponent<MoneyStackProxy>();
            Assert.NotNull(stack);
            Assert.Equal(MoneyType.Money, stack!.Type);
            var collider = o.GetComponent<Collider>()!;
            Assert.True(collider.IsTrigger);
            // The heaps switch their stacks on when the character comes near; blocking stacks are the heavy ones.
            Assert.False(collider.Enabled);
            Assert.Equal(o.Tag == "Money3" ? 9 : 0, o.Layer);
            Assert.All(o.Transform.Children, note => Assert.Null(note.SceneObject.GetComponent<Collider>()));
        }
        Assert.Equal(["Money1", "Money2", "Money3"], tiers.Order());

        // Every stack, gold included, holds the notes its rank is designed with.
        var gold = Doors(level, safes: true).SelectMany(s => StacksBelow(s.Find("GoldRoot")!));
        foreach (var o in stacks.Concat(gold))
        {
            var rank = o.GetComponent<MoneyStackProxy>()!.Rank;
            Assert.True(NotesByRank.ContainsKey(rank), $"{Path(o)}: rank {rank}");
            Assert.Equal(NotesByRank[rank], o.Transform.ChildCount);
        }

        // A heap switches its stacks on within 5 units of its origin: every stack must be touched
        // from inside that ring.
        foreach (var heap in money.Children.SelectMany(area => area.Children))
        {
            foreach (var s in heap.Children)
            {
                var far = FarthestCorner(s.SceneObject.GetComponent<Collider>()!.Bounds, heap.Position);
                Assert.True(far + MathF.Sqrt(SideReach * SideReach + ForwardReach * ForwardReach) <= HeapReach, Path(s.SceneObject));
            }
        }

        // The first room's heaps hold only ranks 0 and 1; the rooms behind it are richer.
        var first = money.GetChild(0).Children.SelectMany(heap => heap.Children)
            .Select(s => s.SceneObject.GetComponent<MoneyStackProxy>()!.Rank).ToList();
        Assert.InRange(money.GetChild(0).ChildCount, 2, 3);
        Assert.All(first, r => Assert.Contains(r, new[] { 0, 3 }));
        Assert.All(money.GetChild(0).Children, heap => Assert.InRange(heap.ChildCount, 3, 4));
        var rest = stacks.Skip(first.Count).Select(o => o.GetComponent<MoneyStackProxy>()!.Rank).ToList();
        Assert.NotEmpty(rest);
        Assert.True(rest.Max() > first.Max());
        Assert.Empty(Faults(host));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_start_room_keeps_the_car_and_the_pads_where_level_1_has_them(string name)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var reference = Load("Level/Level01").Transform;
        var level = Load(name).Transform;

        foreach (var path in new[] { "car", "car/CollectPoint", "Shift", "Shop", "Shop/ShopPoint", "LevelUp", "LevelUp/LevelUpPoint" })
        {
            Assert.True(Vector3.Distance(reference.Find(path)!.Position, level.Find(path)!.Position) < 1e-4f, path);
            Assert.True(Vector3.Distance(reference.Find(path)!.EulerAngles, level.Find(path)!.EulerAngles) < 1e-3f, path);
        }
        Assert.Empty(Faults(host));
    }

    [Theory]
    [MemberData(nameof(ShopPads))]
    public void Each_shop_pad_lies_where_its_camera_view_frames_it_above_the_shop_panel(string name, string pad, bool upgrade)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;

        // The main scene's camera, at the shop view, on the default 540 by 960 window.
        var eye = new SceneObject("eye");
        eye.Transform.Position = upgrade ? UpgradeShopView : MaskShopView;
        eye.Transform.EulerAngles = ShopViewAngles;
        var camera = eye.AddComponent<CashHaul.Engine.Rendering.Camera>();
        camera.FieldOfView = CashHaul.Game.Camera.CameraMgr.ShopFieldOfView;

        // The character stands on the pad's point: its feet must show above the shop panel's top
        // edge (half-way down the screen), its head, 1.9 units up, below the gold counter and the
        // capacity bar (the top 18% of the screen), and both near the middle across.
        var point = level.Find(pad + "/" + pad + "Point")!.Position;
        var feet = camera.WorldToScreenPoint(point, 540, 960);
        var head = camera.WorldToScreenPoint(point + new Vector3(0, 1.9f, 0), 540, 960);
        var feetFromTop = 1f - feet.Y / 960f;
        var headFromTop = 1f - head.Y / 960f;
        Assert.True(feetFromTop is > 0.4f and < 0.48f, $"{pad}: feet {feetFromTop:P0} down the screen");
        Assert.True(headFromTop > 0.18f, $"{pad}: head {headFromTop:P0} down the screen");
        Assert.InRange(feet.X, 540 * 0.3f, 540 * 0.7f);
        Assert.Empty(Faults(host));
    }

    public static TheoryData<string, string, bool> ShopPads()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var name in LevelNames)
        {
            data.Add(name, "Shop", false);
            data.Add(name, "LevelUp", true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_room_opens_with_its_door_and_not_before(string name)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;
        var grid = WalkGrid.Build(host, level, Doors(level));
        var rooms = level.Find("BG/money")!.Children.ToList();

        // Stage k: the first k doors of the row are open. Room k opens at stage k; it is out of the
        // character's reach, even by the sensor's tip through a wall, while door k is shut.
        for (var stage = 0; stage < rooms.Count; stage++)
        {
            var open = grid.Reachable(stage);
            foreach (var stack in rooms[stage].Children.SelectMany(heap => heap.Children))
            {
                Assert.True(grid.Touches(open, stack.SceneObject, SideReach), $"{Path(stack.SceneObject)} not reachable with {stage} doors open");
            }
            for (var later = stage + 1; later < rooms.Count; later++)
            {
                foreach (var stack in rooms[later].Children.SelectMany(heap => heap.Children))
                {
                    Assert.False(grid.Touches(open, stack.SceneObject, ForwardReach), $"{Path(stack.SceneObject)} reachable with only {stage} doors open");
                }
            }
        }

        // A safe's gold is reachable once the doors before the safe in the row are open.
        var row = level.Find("BG/door")!.Children.ToList();
        for (var i = 0; i < row.Count; i++)
        {
            if (!row[i].SceneObject.Name.StartsWith("Safe", StringComparison.Ordinal))
            {
                continue;
            }
            var open = grid.Reachable(row.Take(i).Count(c => !c.SceneObject.Name.StartsWith("Safe", StringComparison.Ordinal)));
            foreach (var gold in StacksBelow(row[i].Find("GoldRoot")!))
            {
                Assert.True(grid.Touches(open, gold, SideReach), $"{Path(gold)} not reachable when its safe opens");
            }
        }
        Assert.Empty(Faults(host));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_worker_walks_the_door_row_without_crossing_a_wall(string name)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;
        var physics = PhysicsWorld.Of(host.World)!;
        var row = level.Find("BG/door")!.Children.ToList();
        var hits = new List<Collider>();

        for (var i = 0; i + 1 < row.Count; i++)
        {
            // The child just finished is open: a door's leaf hides (a safe stays where it is).
            row[i].Find("door")?.SceneObject.SetActive(false);
            var from = row[i].Find("OpenPoint/man")!.Position;
            var to = row[i + 1].Find("OpenPoint/man")!.Position;
            // The walk is an L along the world axes: Z first toward a safe, X first toward a door.
            var toSafe = row[i + 1].SceneObject.Name.StartsWith("Safe", StringComparison.Ordinal);
            var corner = toSafe ? new Vector3(from.X, 0f, to.Z) : new Vector3(to.X, 0f, from.Z);
            foreach (var (a, b) in new[] { (from, corner), (corner, to) })
            {
                var steps = (int)MathF.Ceiling(Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) / 0.1f);
                for (var s = 0; s <= steps; s++)
                {
                    var p = Vector3.Lerp(a, b, steps == 0 ? 0f : s / (float)steps);
                    physics.OverlapSphere(new Vector3(p.X, 0.5f, p.Z), 0.3f, -1, hits, includeTriggers: false);
                    Assert.True(hits.Count == 0,
                        $"{row[i].SceneObject.Name} to {row[i + 1].SceneObject.Name}: at ({p.X:0.0}, {p.Z:0.0}) the worker walks into {string.Join(", ", hits.Select(h => Path(h.SceneObject)))}");
                }
            }
        }
        Assert.Empty(Faults(host));
    }

    [Fact]
    public void Across_the_levels_every_rank_appears_and_the_levels_grow()
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var ranks = new HashSet<int>();
        var blocking = 0;
        (int Rooms, int Safes, int Value, int TopRank)? before = null;
        foreach (var name in LevelNames)
        {
            var level = Load(name).Transform;
            var stacks = StacksBelow(level.Find("BG/money")!);
            var gold = Doors(level, safes: true).SelectMany(s => StacksBelow(s.Find("GoldRoot")!)).ToList();
            ranks.UnionWith(stacks.Concat(gold).Select(o => o.GetComponent<MoneyStackProxy>()!.Rank));
            blocking += stacks.Count(o => o.Layer == 9);

            var kinds = stacks.Select(o => o.GetComponent<MoneyStackProxy>()!).ToList();
            var now = (Rooms: level.Find("BG/money")!.ChildCount, Safes: Doors(level, safes: true).Count,
                Value: kinds.Sum(k => k.AddMoney * k.SceneObject.Transform.ChildCount), TopRank: kinds.Max(k => k.Rank));
            if (before is { } b)
            {
                Assert.True(now.Rooms >= b.Rooms, $"{name} has fewer rooms");
                Assert.True(now.Safes >= b.Safes, $"{name} has fewer safes");
                Assert.True(now.Value > b.Value, $"{name} holds no more money");
                Assert.True(now.TopRank >= b.TopRank, $"{name} has poorer stacks");
            }
            before = now;
        }
        Assert.Equal([0, 3, 5, 7, 9], ranks.Order());
        Assert.True(blocking > 0);
        Assert.Empty(Faults(host));
    }

    private static SceneObject Load(string name) =>
        LocalAssetMgr.Instance.Load_Prefab(name)!.Instantiate(null, Vector3.Zero, Vector3.Zero)!;

    /// <summary>The third-level nodes below a money root (area, heap, stack), in child order.</summary>
    private static List<SceneObject> StacksBelow(Transform root) =>
        [.. root.Children.SelectMany(area => area.Children).SelectMany(heap => heap.Children).Select(s => s.SceneObject)];

    /// <summary>The doors of the row in opening order, or its safes.</summary>
    private static List<Transform> Doors(Transform level, bool safes = false) =>
        [.. level.Find("BG/door")!.Children.Where(c => c.SceneObject.Name.StartsWith("Safe", StringComparison.Ordinal) == safes)];

    private static float FarthestCorner(Aabb box, Vector3 from) =>
        MathF.Sqrt(MathF.Pow(MathF.Max(MathF.Abs(box.Min.X - from.X), MathF.Abs(box.Max.X - from.X)), 2)
            + MathF.Pow(MathF.Max(MathF.Abs(box.Min.Z - from.Z), MathF.Abs(box.Max.Z - from.Z)), 2));

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    private static IReadOnlyList<string> Faults(HeadlessHost host) =>
        [.. host.Capture.Messages(LogLevel.Error), .. host.Capture.Messages(LogLevel.Exception), .. host.Capture.Messages(LogLevel.Warning)];

    /// <summary>
    /// The floor of a level as a grid of 0.25-unit cells: a cell is free when the character's sensor,
    /// centred on it, touches no solid collider; cells blocked only by door leaves free up as those
    /// doors open. <see cref="Reachable"/> floods the free cells from the start at the origin.
    /// </summary>
    private sealed class WalkGrid
    {
        private readonly Vector2 origin;
        private readonly int width;
        private readonly int depth;
        // Per cell: -1 free, -2 always blocked, k blocked until door k opens (the highest such k).
        private readonly int[] blockedUntil;

        private WalkGrid(Vector2 origin, int width, int depth)
        {
            this.origin = origin;
            this.width = width;
            this.depth = depth;
            blockedUntil = new int[width * depth];
        }

        public static WalkGrid Build(HeadlessHost host, Transform level, List<Transform> doors)
        {
            var physics = PhysicsWorld.Of(host.World)!;
            var solids = level.SceneObject.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
            var box = solids.Select(c => c.Bounds).Aggregate((a, b) => a.Union(b));
            var leafOf = new Dictionary<Collider, int>();
            for (var k = 0; k < doors.Count; k++)
            {
                foreach (var c in doors[k].Find("door")!.SceneObject.GetComponentsInChildren<Collider>())
                {
                    leafOf[c] = k;
                }
            }
            var grid = new WalkGrid(new Vector2(box.Min.X, box.Min.Z), (int)(box.Size.X / Cell) + 1, (int)(box.Size.Z / Cell) + 1);
            var hits = new List<Collider>();
            for (var z = 0; z < grid.depth; z++)
            {
                for (var x = 0; x < grid.width; x++)
                {
                    var p = grid.Centre(x, z);
                    physics.OverlapSphere(new Vector3(p.X, 0.5f, p.Y), SideReach, -1, hits, includeTriggers: false);
                    var mark = -1;
                    foreach (var h in hits)
                    {
                        mark = leafOf.TryGetValue(h, out var k) && mark != -2 ? Math.Max(mark, k) : -2;
                    }
                    grid.blockedUntil[z * grid.width + x] = mark;
                }
            }
            return grid;
        }

        /// <summary>The cells the character can walk to from the origin with the first <paramref name="openDoors"/> doors open.</summary>
        public bool[] Reachable(int openDoors)
        {
            var seen = new bool[blockedUntil.Length];
            var start = (x: (int)MathF.Round(-origin.X / Cell), z: (int)MathF.Round(-origin.Y / Cell));
            var queue = new Queue<(int x, int z)>();
            queue.Enqueue(start);
            seen[start.z * width + start.x] = true;
            while (queue.Count > 0)
            {
                var (x, z) = queue.Dequeue();
                foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
                {
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                    {
                        continue;
                    }
                    var i = nz * width + nx;
                    var mark = blockedUntil[i];
                    if (!seen[i] && (mark == -1 || (mark >= 0 && mark < openDoors)))
                    {
                        seen[i] = true;
                        queue.Enqueue((nx, nz));
                    }
                }
            }
            return seen;
        }

        /// <summary>Whether a reachable cell lies within <paramref name="reach"/> of a stack's collider footprint.</summary>
        public bool Touches(bool[] reachable, SceneObject stack, float reach)
        {
            var box = stack.GetComponent<Collider>()!.Bounds;
            for (var z = 0; z < depth; z++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (!reachable[z * width + x])
                    {
                        continue;
                    }
                    var c = Centre(x, z);
                    var dx = MathF.Max(0f, MathF.Max(box.Min.X - c.X, c.X - box.Max.X));
                    var dz = MathF.Max(0f, MathF.Max(box.Min.Z - c.Y, c.Y - box.Max.Z));
                    if (dx * dx + dz * dz <= reach * reach)
                    {
                        return true;
                    }
                }
            }
            return false;
        }

        private Vector2 Centre(int x, int z) => origin + new Vector2(x * Cell, z * Cell);
    }
}
