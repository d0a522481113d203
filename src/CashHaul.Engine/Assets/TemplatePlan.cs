namespace CashHaul.Engine.Assets;

/// <summary>
/// A template flattened for fast building: nodes in depth-first order with their parent indices,
/// components grouped by node (node i owns components FirstComponent[i] to FirstComponent[i + 1] - 1),
/// and node paths for error messages.
/// </summary>
internal sealed class TemplatePlan(TemplateNode[] nodes, int[] parents, string[] paths, int[] firstComponent, PlannedComponent[] components)
{
    public TemplateNode[] Nodes { get; } = nodes;

    public int[] Parents { get; } = parents;

    public string[] Paths { get; } = paths;

    public int[] FirstComponent { get; } = firstComponent;

    public PlannedComponent[] Components { get; } = components;
}
