using System.Numerics;

namespace CashHaul.Engine.Rendering;

/// <summary>
/// Sorts the renderers of a frame into those drawn alone and those merged into per-cell batches.
/// A renderer joins its cell's batch once it has stood still and unchanged (pose, shape, size,
/// colour, shown every frame) for <see cref="QuietFrames"/> frames: floors, walls, the lawn and the
/// notes of an untouched stack. The first change takes it out of the batch that very frame (the
/// batch's signature changes, so the host rebuilds it without it), and it comes back once still
/// again. Nothing in the templates has to say what is static, and nothing drawn can be stale.
/// </summary>
public sealed class MeshBatcher
{
    private readonly List<Track> tracks = new();
    private readonly Stack<int> freeSlots = new();
    private readonly Dictionary<(int X, int Z, bool Unlit), MeshBatch> cells = new();
    private readonly List<MeshBatch> batches = new();
    /// <summary>The cell index of the batch of parts wider than a cell.</summary>
    public const int LargeCell = int.MinValue;

    private readonly float cellSize;
    private long frame;
    private long nextId;

    public MeshBatcher(float cellSize = 8f, int quietFrames = 8)
    {
        this.cellSize = cellSize;
        QuietFrames = quietFrames;
    }

    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public int QuietFrames { get; }

    /// <summary>Every batch made so far; those without members this frame have nothing to draw.</summary>
    public IReadOnlyList<MeshBatch> Batches => batches;

    /// <summary>Starts a frame: every batch's members are gathered again.</summary>
    public void BeginFrame()
    {
        frame++;
        foreach (var b in batches)
        {
            b.Clear();
        }
        // Renderers not seen for a while (destroyed, or hidden for long) are forgotten.
        if (frame % 600 == 0)
        {
            var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tracks);
            for (var i = 0; i < all.Length; i++)
            {
                ref var t = ref all[i];
                if (t.Renderer is { } r && t.LastSeen < frame - 600)
                {
                    r.BatchOwner = null;
                    r.BatchSlot = -1;
                    t = default;
                    freeSlots.Push(i);
                }
            }
        }
    }

    /// <summary>
    /// A renderer shown this frame, with its object's world matrix: the batch it is drawn in, or
    /// null when it is drawn alone (see-through, or changed lately).
    /// </summary>
    public MeshBatch? Offer(MeshRenderer renderer, in Matrix4x4 world)
    {
        var version = renderer.Transform.Version;
        var known = renderer.BatchOwner == this;
        if (!known)
        {
            var slot = freeSlots.Count > 0 ? freeSlots.Pop() : tracks.Count;
            if (slot == tracks.Count)
            {
                tracks.Add(default);
            }
            renderer.BatchOwner = this;
            renderer.BatchSlot = slot;
        }
        ref var track = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tracks)[renderer.BatchSlot];
        if (!known || track.LastSeen != frame - 1 || track.Version != version || track.Looks != renderer.LooksVersion)
        {
            if (!known)
            {
                track = default;
                track.Renderer = renderer;
                track.Id = ++nextId;
            }
            track.Version = version;
            track.Looks = renderer.LooksVersion;
            track.Quiet = 0;
            track.Batch = null;
        }
        else if (track.Quiet < QuietFrames)
        {
            track.Quiet++;
        }
        track.LastSeen = frame;
        if (track.Quiet < QuietFrames || renderer.Color.A < 0.999f)
        {
            return null;
        }
        // The cell follows from the pose and the looks, so it is looked up once per still spell.
        var batch = track.Batch ??= BatchFor(renderer, world);
        batch.Add(renderer, track.Id);
        return batch;
    }

    private MeshBatch BatchFor(MeshRenderer renderer, in Matrix4x4 world)
    {
        // Parts wider than a cell (the ground under a whole level) share a batch of their own.
        var box = Bounds.Of(renderer.Offset, renderer.Size, world);
        var large = box.Max.X - box.Min.X > cellSize || box.Max.Z - box.Min.Z > cellSize;
        var p = box.Centre;
        var key = large ? (LargeCell, LargeCell, renderer.Unlit) : ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize), renderer.Unlit);
        ref var batch = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(cells, key, out var exists);
        if (!exists)
        {
            batch = new MeshBatch(key.Item1, key.Item2, renderer.Unlit);
            batches.Add(batch);
        }
        return batch!;
    }

    private struct Track
    {
        public long Id;
        public long LastSeen;
        public int Version;
        public MeshRenderer? Renderer;
        public int Looks;
        public MeshBatch? Batch;
        public int Quiet;
    }
}
