using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace CashHaul.Engine.Assets;

/// <summary>
/// One node of a loaded template, with nested templates and repeats already in place: the scene
/// object it makes (name, tag, layer, active flag, local pose, UI rectangle), its components and
/// its children. Read-only once the template has loaded.
/// </summary>
/// <remarks>
/// Loaded trees share what they do not change: a nested template's nodes, and the insides of a
/// repeated node, appear once in memory however often they are used, so the same node object may
/// sit under several parents. A node is frozen once its subtree is complete; changing a frozen
/// node is a bug, and the reader that needs a change makes its own copy of the node first. A copy
/// uses the lists of the node it was copied from until it changes one of them.
/// </remarks>
public sealed class TemplateNode
{
    private static readonly Dictionary<string, JsonElement> NoExtras = new();
    private static readonly TemplateScope[] NoScopes = [];

    // Below a frozen node with more children than this, children are found by name through an index.
    private const int IndexedChildren = 8;

    private List<TemplateComponent> components;
    private List<TemplateNode> children;
    private Dictionary<string, JsonElement> extras = NoExtras;

    // False while the list is still the one of the node this was copied from.
    private bool ownsComponents;
    private bool ownsChildren;
    private bool ownsExtras;

    // Counts the nodes and list entries copied while this node is being changed; dropped once frozen.
    private ExpansionMeter? meter;

    // The first child of each name, made on the first lookup below a wide frozen node.
    private Dictionary<string, TemplateNode>? childrenByName;

    internal TemplateNode(string name, ExpansionMeter meter)
        : this(name, new List<TemplateComponent>(), new List<TemplateNode>(), meter)
    {
        ownsComponents = true;
        ownsChildren = true;
    }

    private TemplateNode(string name, List<TemplateComponent> components, List<TemplateNode> children, ExpansionMeter meter)
    {
        Name = name;
        this.components = components;
        this.children = children;
        this.meter = meter;
        meter.Add(1);
    }

    public string Name { get; internal set => field = EnsureChangeable(value); }

    public string Tag { get; internal set => field = EnsureChangeable(value); } = "Untagged";

    public int Layer { get; internal set => field = EnsureChangeable(value); }

    public bool Active { get; internal set => field = EnsureChangeable(value); } = true;

    public Vector3 Position { get; internal set => field = EnsureChangeable(value); }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 Rotation { get; internal set => field = EnsureChangeable(value); }

    public Vector3 Scale { get; internal set => field = EnsureChangeable(value); } = Vector3.One;

    /// <summary>The UI rectangle, when the node gives one; applied by the UI module's hook.</summary>
    public RectLayout? Rect { get; internal set => field = EnsureChangeable(value); }

    /// <summary>The template this node's subtree came from, when it is a nested template's root.</summary>
    public string? SourceTemplate { get; internal set => field = EnsureChangeable(value); }

    /// <summary>Raw JSON of node keys claimed by a registered <see cref="ITemplateNodeExtension"/>.</summary>
    public IReadOnlyDictionary<string, JsonElement> Extras => extras;

    public IReadOnlyList<TemplateComponent> Components => components;

    public IReadOnlyList<TemplateNode> Children => children;

    /// <summary>The template files whose root this node is (more than one when a file's root nests another file).</summary>
    internal TemplateScope[] Scopes { get; private set; } = NoScopes;

    internal bool Frozen { get; private set; }

    /// <summary>How many scene objects one instance of this subtree makes; known once frozen.</summary>
    internal long Size { get; private set; }

    internal void AddChild(TemplateNode child) => ChangeableChildren().Add(child);

    internal void AddComponent(TemplateComponent component) => ChangeableComponents().Add(component);

    internal void SetExtra(string key, JsonElement value)
    {
        EnsureChangeable(this);
        if (!ownsExtras)
        {
            meter!.Add(extras.Count);
            extras = new Dictionary<string, JsonElement>(extras, StringComparer.Ordinal);
            ownsExtras = true;
        }
        extras[key] = value.Clone();
    }

    internal void AddScope(TemplateScope scope) => Scopes = [.. EnsureChangeable(Scopes), scope];

    /// <summary>
    /// The node at a slash-separated path of child names below this frozen node ("" is this node),
    /// the first child of each name on the way, or null. <paramref name="steps"/> counts the
    /// children looked through and the index entries made.
    /// </summary>
    internal TemplateNode? Find(string path, ref long steps)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FrozenChild(part, ref steps);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>
    /// A changeable copy of this frozen node alone: it uses the same children and components until
    /// it changes them, so copying costs one node, not the size of the subtree nor its lists.
    /// </summary>
    internal TemplateNode CopyNode(ExpansionMeter meter)
    {
        if (!Frozen)
        {
            throw new InvalidOperationException($"template node '{Name}' is copied before it is complete");
        }
        return new TemplateNode(Name, components, children, meter)
        {
            Tag = Tag,
            Layer = Layer,
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            Rect = Rect,
            SourceTemplate = SourceTemplate,
            extras = extras,
            Scopes = Scopes,
            Size = Size,
        };
    }

    /// <summary>
    /// The node at <paramref name="path"/> below this changeable node, made changeable too: each
    /// frozen node on the way is replaced by its own <see cref="CopyNode"/>, so a change there
    /// reaches this tree only. Null when the path leads nowhere.
    /// </summary>
    internal TemplateNode? Unshare(string path)
    {
        var node = EnsureChangeable(this);
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var i = node.IndexOfChild(part);
            if (i < 0)
            {
                return null;
            }
            var child = node.children[i];
            if (child.Frozen)
            {
                child = child.CopyNode(node.meter!);
                node.ChangeableChildren()[i] = child;
            }
            node = child;
        }
        return node;
    }

    /// <summary>The component at <paramref name="index"/> of this changeable node, copied first when it is shared.</summary>
    internal TemplateComponent UnshareComponent(int index)
    {
        var list = ChangeableComponents();
        var component = list[index];
        if (component.Frozen)
        {
            component = component.CopyComponent();
            list[index] = component;
        }
        return component;
    }

    /// <summary>Freezes this subtree (the parts not frozen yet) and returns its <see cref="Size"/>.</summary>
    internal long Freeze()
    {
        if (Frozen)
        {
            return Size;
        }
        RuntimeHelpers.EnsureSufficientExecutionStack();
        // Lists still taken from a frozen node hold only frozen nodes, and its size is this one's.
        if (ownsChildren)
        {
            long size = 1;
            foreach (var child in children)
            {
                size = TemplateLimits.Add(size, child.Freeze());
            }
            Size = size;
        }
        if (ownsComponents)
        {
            foreach (var component in components)
            {
                component.Freeze();
            }
        }
        Frozen = true;
        meter = null;
        return Size;
    }

    private TemplateNode? FrozenChild(string name, ref long steps)
    {
        if (!Frozen)
        {
            throw new InvalidOperationException($"template node '{Name}' is searched before it is complete");
        }
        if (children.Count <= IndexedChildren)
        {
            var i = IndexOfChild(name);
            steps += i < 0 ? children.Count : i + 1;
            return i < 0 ? null : children[i];
        }
        var index = childrenByName;
        if (index is null)
        {
            index = new Dictionary<string, TemplateNode>(children.Count, StringComparer.Ordinal);
            foreach (var child in children)
            {
                index.TryAdd(child.Name, child);
            }
            steps += children.Count;
            // Frozen nodes never change, so an index made twice by two readers is the same index.
            childrenByName = index;
        }
        steps++;
        return index.GetValueOrDefault(name);
    }

    private int IndexOfChild(string name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    // A copy takes over its list on the first change, paying one unit per entry.
    private List<TemplateNode> ChangeableChildren()
    {
        EnsureChangeable(this);
        if (!ownsChildren)
        {
            meter!.Add(children.Count);
            children = new List<TemplateNode>(children);
            ownsChildren = true;
        }
        return children;
    }

    private List<TemplateComponent> ChangeableComponents()
    {
        EnsureChangeable(this);
        if (!ownsComponents)
        {
            meter!.Add(components.Count);
            components = new List<TemplateComponent>(components);
            ownsComponents = true;
        }
        return components;
    }

    private T EnsureChangeable<T>(T value) => Frozen
        ? throw new InvalidOperationException($"template node '{Name}' is shared and must not change")
        : value;
}
