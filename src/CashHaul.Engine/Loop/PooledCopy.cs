using System.Buffers;

namespace CashHaul.Engine.Loop;

/// <summary>
/// A copy of a list's items in a pooled array, for calling out over a list that the callees may
/// change (listeners that unregister, handlers that add components). Hot paths (a message per unit
/// sold, an event per drag) make no garbage with it; dispose it to give the array back.
/// </summary>
public readonly struct PooledCopy<T> : IDisposable
{
    private readonly T[] items;
    private readonly int count;

    public PooledCopy(IReadOnlyList<T> source)
    {
        count = source.Count;
        items = ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            items[i] = source[i];
        }
    }

    /// <summary>The items as they were when the copy was made.</summary>
    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        // Cleared so the pool holds no references to callbacks or objects that are gone.
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}
