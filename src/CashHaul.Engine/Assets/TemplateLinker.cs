namespace CashHaul.Engine.Assets;

/// <summary>
/// Flattens a template tree into a <see cref="TemplatePlan"/> and resolves every reference path
/// to a node (and, where the template shows it, a component) once, at load time.
/// </summary>
internal static class TemplateLinker
{
    public static TemplatePlan Link(TemplateNode root)
    {
        var nodes = new List<TemplateNode>();
        var parents = new List<int>();
        var paths = new List<string>();
        var index = new Dictionary<TemplateNode, int>(ReferenceEqualityComparer.Instance);
        Collect(root, -1, null, nodes, parents, paths, index);

        // Components are numbered before any reference is bound, so a field may point at a later node.
        var first = new int[nodes.Count + 1];
        var componentIndex = new Dictionary<TemplateComponent, int>(ReferenceEqualityComparer.Instance);
        var count = 0;
        for (var i = 0; i < nodes.Count; i++)
        {
            first[i] = count;
            foreach (var c in nodes[i].Components)
            {
                componentIndex[c] = count++;
            }
        }
        first[nodes.Count] = count;

        var planned = new PlannedComponent[count];
        for (var i = 0; i < nodes.Count; i++)
        {
            foreach (var c in nodes[i].Components)
            {
                var fields = c.Fields.Select(f => Bind(f, paths[i], c.Type.Name, index, componentIndex)).ToArray();
                planned[componentIndex[c]] = new PlannedComponent(c.Type, i, fields);
            }
        }
        return new TemplatePlan(nodes.ToArray(), parents.ToArray(), paths.ToArray(), first, planned);
    }

    private static void Collect(
        TemplateNode node, int parent, string? parentPath,
        List<TemplateNode> nodes, List<int> parents, List<string> paths, Dictionary<TemplateNode, int> index)
    {
        var path = parentPath is null ? node.Name : parentPath + "/" + node.Name;
        var self = nodes.Count;
        index[node] = self;
        nodes.Add(node);
        parents.Add(parent);
        paths.Add(path);
        foreach (var child in node.Children)
        {
            Collect(child, self, path, nodes, parents, paths, index);
        }
    }

    private static BoundAssignment Bind(
        FieldAssignment field, string nodePath, string component,
        Dictionary<TemplateNode, int> index, Dictionary<TemplateComponent, int> componentIndex)
    {
        var refs = new BoundRef[field.Refs.Length];
        for (var r = 0; r < refs.Length; r++)
        {
            var target = field.Refs[r];
            var node = field.Scope.Find(target.Path);
            if (node is null || !index.TryGetValue(node, out var nodeIndex))
            {
                throw new TemplateError(
                    $"reference '{target.Path}' does not resolve from '{field.Scope.Name}'", nodePath, component, target.Field);
            }
            var componentSlot = -1;
            if (typeof(Scene.Component).IsAssignableFrom(target.Type))
            {
                var match = node.Components.FirstOrDefault(c => target.Type.IsAssignableFrom(c.Type));
                if (match is not null)
                {
                    componentSlot = componentIndex[match];
                }
            }
            refs[r] = new BoundRef(target.Type, nodeIndex, componentSlot, target.Path, nodePath, component, target.Field);
        }
        return new BoundAssignment(field.Member, field.Value, refs, field.Member.Name);
    }
}
