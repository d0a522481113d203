namespace CashHaul.Engine.Animation;

/// <summary>
/// The registered components of one kind, in registration order. Removal leaves a hole that the
/// next <see cref="Compact"/> closes, so members may come and go while the roster is being walked;
/// members added during a walk are beyond the walked range and take part from the next walk.
/// </summary>
internal sealed class ComponentRoster<T> where T : class, IRosterMember
{
    private readonly List<T?> items = new();
    private int holes;

    /// <summary>Live members.</summary>
    public int Count => items.Count - holes;

    /// <summary>Slots to walk, holes included.</summary>
    public int Slots => items.Count;

    public T? this[int slot] => items[slot];

    public void Add(T item)
    {
        if (item.RosterSlot >= 0)
        {
            return;
        }
        item.RosterSlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.RosterSlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
        {
            return;
        }
        items[slot] = null;
        item.RosterSlot = -1;
        holes++;
    }

    /// <summary>Closes the holes left by removals; call only when no walk is under way.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            if (items[read] is { } item)
            {
                item.RosterSlot = write;
                items[write++] = item;
            }
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
