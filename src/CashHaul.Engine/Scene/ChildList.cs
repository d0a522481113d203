using System.Collections;

namespace CashHaul.Engine.Scene;

/// <summary>
/// A transform's children, read-only. A foreach over it uses the list's own struct enumerator, so
/// walking a hierarchy every frame makes no garbage; LINQ and other callers see a plain read-only list.
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> items;

    internal ChildList(List<Transform> items) => this.items = items;

    public int Count => items.Count;

    public Transform this[int index] => items[index];

    public List<Transform>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
