using System.Numerics;
using System.Text.Json;

namespace CashHaul.Engine.Assets;

/// <summary>
/// One node of a loaded template, with nested templates and repeats already expanded: the scene
/// object it makes (name, tag, layer, active flag, local pose, UI rectangle), its components and
/// its children. Read-only once the template has loaded.
/// </summary>
public sealed class TemplateNode
{
    private static readonly Dictionary<string, JsonElement> NoExtras = new();

    private readonly List<TemplateComponent> components = new();
    private readonly List<TemplateNode> children = new();
    private Dictionary<string, JsonElement> extras = NoExtras;

    internal TemplateNode(string name)
    {
        Name = name;
    }

    public string Name { get; internal set; }

    public string Tag { get; internal set; } = "Untagged";

    public int Layer { get; internal set; }

    public bool Active { get; internal set; } = true;

    public Vector3 Position { get; internal set; }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 Rotation { get; internal set; }

    public Vector3 Scale { get; internal set; } = Vector3.One;

    /// <summary>The UI rectangle, when the node gives one; applied by the UI module's hook.</summary>
    public RectSpec? Rect { get; internal set; }

    /// <summary>The template this node's subtree came from, when it is a nested template's root.</summary>
    public string? SourceTemplate { get; internal set; }

    /// <summary>Raw JSON of node keys claimed by a registered <see cref="ITemplateNodeExtension"/>.</summary>
    public IReadOnlyDictionary<string, JsonElement> Extras => extras;

    public IReadOnlyList<TemplateComponent> Components => components;

    public IReadOnlyList<TemplateNode> Children => children;

    internal List<TemplateComponent> ComponentList => components;

    internal List<TemplateNode> ChildList => children;

    internal void SetExtra(string key, JsonElement value)
    {
        // Copies share the dictionary until one of them is changed.
        extras = new Dictionary<string, JsonElement>(extras, StringComparer.Ordinal) { [key] = value.Clone() };
    }

    /// <summary>The first child with this name, or null.</summary>
    internal TemplateNode? Child(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>The node at a slash-separated path of child names below this one ("" is this node).</summary>
    internal TemplateNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.Child(part);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>A deep copy; <paramref name="copies"/> maps each original to its copy, parents first.</summary>
    internal TemplateNode Copy(Dictionary<TemplateNode, TemplateNode> copies)
    {
        var copy = new TemplateNode(Name)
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
        };
        copies[this] = copy;
        foreach (var c in components)
        {
            copy.components.Add(c.Copy(copies));
        }
        foreach (var child in children)
        {
            copy.children.Add(child.Copy(copies));
        }
        return copy;
    }
}
