namespace CashHaul.Engine.Assets;

/// <summary>
/// Flattens a template tree into a <see cref="TemplatePlan"/> and binds every reference path to a
/// node (and, where the template shows it, a component) of that plan. The work is one visit per
/// node of the result and a step per name a reference looks up: shared subtrees are laid out again
/// wherever they stand, and a reference starts from the nearest enclosing instance of the file it
/// was written in.
/// </summary>
internal sealed class TemplateLinker
{
    // Below a node with more children than this, children are found by name through an index.
    private const int IndexedChildren = 8;

    private readonly List<TemplateNode> nodes;
    private readonly List<int> parents;
    private readonly List<int> firstChild;
    private readonly List<int> nextSibling;
    private readonly List<int> lastChild;
    private readonly List<int> childCount;
    private readonly List<int> firstComponent;
    private readonly List<(TemplateComponent Component, int Node, int[] Scopes)> components = new();

    // Each file scope mapped to its nearest instance on the path from the root to the node being laid out.
    private readonly Dictionary<TemplateScope, int> openScopes = new(ReferenceEqualityComparer.Instance);

    // The first child of each name below a wide node, made on the first lookup there.
    private readonly Dictionary<int, Dictionary<string, int>> childrenByName = new();

    // Children looked through and index entries made while binding references.
    private long lookupSteps;

    private TemplateLinker(int capacity)
    {
        nodes = new List<TemplateNode>(capacity);
        parents = new List<int>(capacity);
        firstChild = new List<int>(capacity);
        nextSibling = new List<int>(capacity);
        lastChild = new List<int>(capacity);
        childCount = new List<int>(capacity);
        firstComponent = new List<int>(capacity + 1);
    }

    /// <summary>The plan of the tree at <paramref name="root"/>, its work counted into <paramref name="store"/>.</summary>
    public static TemplatePlan Link(TemplateNode root, AssetStore store)
    {
        var linker = new TemplateLinker((int)Math.Min(root.Size, TemplateLimits.MaxNodes));
        linker.Collect(root);
        var plan = linker.Bind();
        store.CountExpansion(plan.Nodes.Length);
        store.CountReferenceWork(linker.lookupSteps);
        return plan;
    }

    // Depth first, parents before children, with a stack of its own: a tree nested through many
    // files may be thousands of nodes deep, more than the thread's stack would take in calls.
    private void Collect(TemplateNode root)
    {
        var open = new List<OpenNode> { Enter(root, -1) };
        while (open.Count > 0)
        {
            var top = open[^1];
            if (top.NextChild < top.Node.Children.Count)
            {
                open[^1] = top with { NextChild = top.NextChild + 1 };
                open.Add(Enter(top.Node.Children[top.NextChild], top.Index));
            }
            else
            {
                Leave(top);
                open.RemoveAt(open.Count - 1);
            }
        }
    }

    // Lays out one node under its parent, opens the files it is the root of and places its components.
    private OpenNode Enter(TemplateNode node, int parent)
    {
        var self = nodes.Count;
        nodes.Add(node);
        parents.Add(parent);
        firstChild.Add(-1);
        nextSibling.Add(-1);
        lastChild.Add(-1);
        childCount.Add(0);
        if (parent >= 0)
        {
            childCount[parent]++;
            if (lastChild[parent] < 0)
            {
                firstChild[parent] = self;
            }
            else
            {
                nextSibling[lastChild[parent]] = self;
            }
            lastChild[parent] = self;
        }

        var outer = node.Scopes.Length == 0 ? null : new int[node.Scopes.Length];
        for (var s = 0; s < node.Scopes.Length; s++)
        {
            outer![s] = openScopes.GetValueOrDefault(node.Scopes[s], -1);
            openScopes[node.Scopes[s]] = self;
        }
        firstComponent.Add(components.Count);
        foreach (var c in node.Components)
        {
            var scopes = new int[c.Fields.Count];
            for (var f = 0; f < scopes.Length; f++)
            {
                scopes[f] = openScopes.TryGetValue(c.Fields[f].Scope, out var at) ? at : -1;
            }
            components.Add((c, self, scopes));
        }
        return new OpenNode(node, self, 0, outer);
    }

    // Once a node's subtree is laid out, the files it opened lead back to their enclosing instances.
    private void Leave(OpenNode done)
    {
        var scopes = done.Node.Scopes;
        for (var s = 0; s < scopes.Length; s++)
        {
            if (done.OuterScopes![s] < 0)
            {
                openScopes.Remove(scopes[s]);
            }
            else
            {
                openScopes[scopes[s]] = done.OuterScopes[s];
            }
        }
    }

    // Components are numbered before any reference is bound, so a field may point at a later node.
    private TemplatePlan Bind()
    {
        firstComponent.Add(components.Count);
        var plan = new TemplatePlan(nodes.ToArray(), parents.ToArray(), firstComponent.ToArray(), new PlannedComponent[components.Count]);
        for (var k = 0; k < components.Count; k++)
        {
            var (component, node, scopes) = components[k];
            var fields = new BoundAssignment[component.Fields.Count];
            for (var f = 0; f < fields.Length; f++)
            {
                fields[f] = Bind(plan, component.Fields[f], scopes[f], node, component.Type.Name);
            }
            plan.Components[k] = new PlannedComponent(component.Type, node, fields);
        }
        return plan;
    }

    private BoundAssignment Bind(TemplatePlan plan, FieldAssignment field, int scope, int owner, string component)
    {
        var refs = new BoundRef[field.Refs.Length];
        for (var r = 0; r < refs.Length; r++)
        {
            var target = field.Refs[r];
            var node = scope < 0 ? -1 : Find(scope, target.Path);
            if (node < 0)
            {
                var from = scope < 0 ? field.Scope.TemplatePath : nodes[scope].Name;
                throw new TemplateError($"reference '{target.Path}' does not resolve from '{from}'", plan.PathOf(owner), component, target.Field);
            }
            var componentSlot = -1;
            if (typeof(Scene.Component).IsAssignableFrom(target.Type))
            {
                for (var k = plan.FirstComponent[node]; k < plan.FirstComponent[node + 1]; k++)
                {
                    if (target.Type.IsAssignableFrom(components[k].Component.Type))
                    {
                        componentSlot = k;
                        break;
                    }
                }
            }
            refs[r] = new BoundRef(target.Type, node, componentSlot, target.Path, owner, component, target.Field);
        }
        return new BoundAssignment(field.Member, field.Value, refs, field.Member.Name);
    }

    // The first child of each name on the way, as the template's own lookups do.
    private int Find(int from, string path)
    {
        var node = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = Child(node, part);
            if (node < 0)
            {
                return -1;
            }
        }
        return node;
    }

    // A reference to one of many siblings is common (ten thousand copies each pointing at the
    // last), so below a wide node each lookup is one step, not a walk along the siblings.
    private int Child(int node, string name)
    {
        if (childCount[node] <= IndexedChildren)
        {
            for (var child = firstChild[node]; child >= 0; child = nextSibling[child])
            {
                lookupSteps++;
                if (nodes[child].Name == name)
                {
                    return child;
                }
            }
            return -1;
        }
        if (!childrenByName.TryGetValue(node, out var index))
        {
            index = new Dictionary<string, int>(childCount[node], StringComparer.Ordinal);
            for (var child = firstChild[node]; child >= 0; child = nextSibling[child])
            {
                index.TryAdd(nodes[child].Name, child);
            }
            childrenByName[node] = index;
            lookupSteps += childCount[node];
        }
        lookupSteps++;
        return index.GetValueOrDefault(name, -1);
    }

    /// <summary>A node being laid out: its index, the next child to lay out and the scopes it hid.</summary>
    private readonly record struct OpenNode(TemplateNode Node, int Index, int NextChild, int[]? OuterScopes);
}
