namespace CashHaul.Engine.Assets;

/// <summary>
/// Counts the scene objects one template's finished tree holds as its nodes are added, and refuses
/// the template as soon as the count would pass <see cref="TemplateLimits.MaxNodes"/>, before the
/// nodes are put in. While the node of a repeat of no copies is read (<see cref="BeginDropped"/>),
/// nothing counts: that node is checked but never made.
/// </summary>
internal sealed class TemplateSizeBudget(AssetStore store)
{
    // Scene objects the finished tree holds so far.
    private long planned;

    // Above zero while reading the node of a repeat of no copies.
    private int dropping;

    /// <summary>True while reading a node that is never made.</summary>
    public bool Dropping => dropping > 0;

    public void BeginDropped() => dropping++;

    public void EndDropped() => dropping--;

    /// <summary>Adds <paramref name="nodes"/> to the count; <paramref name="what"/> starts the error ("this node takes").</summary>
    public void Grow(long nodes, string path, string? field, string what)
    {
        if (dropping > 0)
        {
            return;
        }
        planned = TemplateLimits.Add(planned, nodes);
        if (planned > TemplateLimits.MaxNodes)
        {
            throw TooLarge($"{what} the template to {planned} nodes", path, field);
        }
    }

    /// <summary>
    /// Weighs the copies of a repeated node whose prototype has been read (and counted once), before
    /// any copy is made: <paramref name="total"/> copies alone may already be too many.
    /// </summary>
    public void GrowByCopies(int total, long prototypeSize, string path)
    {
        if (dropping > 0)
        {
            return;
        }
        var size = TemplateLimits.Multiply(total, prototypeSize);
        if (size > TemplateLimits.MaxNodes)
        {
            throw TooLarge($"{total} copies of {Nodes(prototypeSize)} make {size}", path, "repeat.count");
        }
        Grow(size - prototypeSize, path, "repeat.count", $"{total} copies of {Nodes(prototypeSize)} take");
    }

    private static string Nodes(long count) => count == 1 ? "1 node" : $"{count} nodes";

    private TemplateError TooLarge(string what, string path, string? field) => new(
        $"{what}, more than the {TemplateLimits.MaxNodes} one template may make (templates: {store.NestingChain()})", path, field: field);
}
