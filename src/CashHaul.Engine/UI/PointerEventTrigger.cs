using System.Buffers;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Forwards the pointer events its object receives to lists of callbacks, one list per entry;
/// entries are kept in the order they were added. It takes every kind of pointer event, whether or
/// not it has an entry for it, so presses and drags stop here rather than reach an ancestor.
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerHandler
{
    public List<Entry> Entries { get; } = new();

    /// <summary>Calls every callback of every entry of <paramref name="type"/>, in order.</summary>
    public void Raise(PointerEventType type, PointerEvent e)
    {
        // Callbacks may add or remove entries and callbacks: each pass runs over a copy, in pooled
        // arrays because a drag raises this every frame.
        var entryCount = Entries.Count;
        var entries = ArrayPool<Entry>.Shared.Rent(entryCount);
        Entries.CopyTo(entries);
        try
        {
            for (var i = 0; i < entryCount; i++)
            {
                if (entries[i].EventType == type)
                {
                    RaiseEntry(entries[i], e);
                }
            }
        }
        finally
        {
            Array.Clear(entries, 0, entryCount);
            ArrayPool<Entry>.Shared.Return(entries);
        }
    }

    private static void RaiseEntry(Entry entry, PointerEvent e)
    {
        var count = entry.Callbacks.Count;
        var callbacks = ArrayPool<Action<PointerEvent>>.Shared.Rent(count);
        entry.Callbacks.CopyTo(callbacks);
        try
        {
            for (var i = 0; i < count; i++)
            {
                callbacks[i](e);
            }
        }
        finally
        {
            Array.Clear(callbacks, 0, count);
            ArrayPool<Action<PointerEvent>>.Shared.Return(callbacks);
        }
    }

    void IPointerHandler.OnPointerEvent(PointerEventType type, PointerEvent e) => Raise(type, e);

    /// <summary>One kind of event and the callbacks it calls.</summary>
    public sealed class Entry
    {
        public Entry(PointerEventType eventType)
        {
            EventType = eventType;
        }

        public PointerEventType EventType { get; }

        public List<Action<PointerEvent>> Callbacks { get; } = new();
    }
}
