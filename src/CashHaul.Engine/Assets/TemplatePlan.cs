namespace CashHaul.Engine.Assets;

/// <summary>
/// A template flattened for fast building: nodes in depth-first order with their parent indices,
/// and components grouped by node (node i owns components FirstComponent[i] to FirstComponent[i + 1] - 1).
/// A shared template node appears once for every place it takes in the tree.
/// </summary>
internal sealed class TemplatePlan(TemplateNode[] nodes, int[] parents, int[] firstComponent, PlannedComponent[] components)
{
    public TemplateNode[] Nodes { get; } = nodes;

    public int[] Parents { get; } = parents;

    public int[] FirstComponent { get; } = firstComponent;

    public PlannedComponent[] Components { get; } = components;

    /// <summary>"Root/Body/Head": the path of node <paramref name="index"/>, for error messages only (it costs the depth).</summary>
    public string PathOf(int index)
    {
        var names = new List<string>();
        for (var i = index; i >= 0; i = Parents[i])
        {
            names.Add(Nodes[i].Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
