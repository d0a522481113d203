using System.Numerics;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Money;

/// <summary>
/// The money heaps that sleep because the character is far, filed by square cells of the ground so
/// that a look around the character reads a few cells, not every heap of the level. A heap files
/// itself when it goes to sleep; the character's moves wake the heaps that come within
/// <see cref="WAKE_DISTANCE"/>, a little beyond a heap's own reach, so a sleeping heap is always one
/// whose per-frame look would have found the character out of reach. Heaps stand where the level
/// put them: one moved while asleep is still looked for in the cell it was filed in.
/// </summary>
public sealed class HeapReach : Singleton<HeapReach>
{
    /// <summary>How far beyond <see cref="MoneyHeapProxy.REACH"/> a heap is woken: more than the character moves between two looks.</summary>
    public const float MARGIN = 2f;

    /// <summary>Within this distance of the character no heap sleeps.</summary>
    public const float WAKE_DISTANCE = MoneyHeapProxy.REACH + MARGIN;

    private const float CELL_SIZE = 2f * WAKE_DISTANCE;

    private readonly Dictionary<long, List<MoneyHeapProxy>> cells = new();
    private readonly List<MoneyHeapProxy> waking = new();

    /// <summary>Heaps asleep now.</summary>
    public int Sleeping { get; private set; }

    /// <summary>Files a heap that goes to sleep at <paramref name="position"/>; it stays filed until woken or destroyed.</summary>
    internal long File(MoneyHeapProxy heap, Vector3 position)
    {
        var key = Key(Cell(position.X), Cell(position.Z));
        if (!cells.TryGetValue(key, out var list))
        {
            list = new List<MoneyHeapProxy>(4);
            cells.Add(key, list);
        }
        list.Add(heap);
        Sleeping++;
        return key;
    }

    /// <summary>Takes a heap out of the cell it was filed in.</summary>
    internal void Unfile(MoneyHeapProxy heap, long key)
    {
        if (cells.TryGetValue(key, out var list) && list.Remove(heap))
        {
            Sleeping--;
        }
    }

    /// <summary>Wakes every sleeping heap within <see cref="WAKE_DISTANCE"/> of <paramref name="character"/>.</summary>
    public void Sweep(Vector3 character)
    {
        if (Sleeping == 0)
        {
            return;
        }
        int minX = Cell(character.X - WAKE_DISTANCE), maxX = Cell(character.X + WAKE_DISTANCE);
        int minZ = Cell(character.Z - WAKE_DISTANCE), maxZ = Cell(character.Z + WAKE_DISTANCE);
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list))
                {
                    continue;
                }
                for (var i = list.Count - 1; i >= 0; i--)
                {
                    var heap = list[i];
                    if (Vector3.Distance(heap.Transform.Position, character) <= WAKE_DISTANCE)
                    {
                        list.RemoveAt(i);
                        Sleeping--;
                        waking.Add(heap);
                    }
                }
            }
        }
        // Woken after the look, so a heap's wake never changes a list being read.
        for (var i = 0; i < waking.Count; i++)
        {
            waking[i].Wake();
        }
        waking.Clear();
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate / CELL_SIZE, -1e9f, 1e9f));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
