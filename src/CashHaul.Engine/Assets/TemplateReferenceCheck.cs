namespace CashHaul.Engine.Assets;

/// <summary>
/// The fields written in one template file that make references, with where each was written, and
/// the check, once the whole tree stands, that each reference leads to a node of it. Whether that
/// node also holds the component is settled when building, since a hook may add it.
/// </summary>
internal sealed class TemplateReferenceCheck(AssetStore store)
{
    private readonly List<(FieldAssignment Field, string Node, string Component)> references = new();

    /// <summary>How many fields are recorded; a mark to <see cref="DropSince"/> to.</summary>
    public int Count => references.Count;

    /// <summary>Records a field whose value holds references, written at <paramref name="node"/> in <paramref name="component"/>.</summary>
    public void Add(FieldAssignment field, string node, string component) => references.Add((field, node, component));

    /// <summary>Forgets the fields recorded since <paramref name="mark"/>: they were read in a node never made.</summary>
    public void DropSince(int mark) => references.RemoveRange(mark, references.Count - mark);

    /// <summary>Throws for the first reference that does not resolve from <paramref name="root"/>; the search is counted as reference work.</summary>
    public void Check(TemplateNode root)
    {
        long steps = 0;
        foreach (var (field, node, component) in references)
        {
            foreach (var target in field.Refs)
            {
                if (root.Find(target.Path, ref steps) is null)
                {
                    throw new TemplateError($"reference '{target.Path}' does not resolve from '{root.Name}'", node, component, target.Field);
                }
            }
        }
        store.CountReferenceWork(steps);
    }
}
