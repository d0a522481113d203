using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Reads one template file into a tree of <see cref="TemplateNode"/>: nested templates are put in
/// with their overrides applied, repeats are expanded, components and their fields are checked
/// against the component types. Every problem is a <see cref="TemplateError"/> naming the node
/// path, component and field.
/// </summary>
/// <remarks>
/// The work is the file, plus one node for each copy a repeat makes, plus each nested node that an
/// instance or an override changes, copied with the lists it changes. Nothing else is copied: a
/// nested template's tree is shared, a repeat's copies share the insides of the repeated node, and
/// a repeat of no copies makes none, nor do the repeats inside it. The objects of the finished
/// tree are counted as nodes are added, and each nested template and each repeat is weighed
/// against what is left before it is put in, so a template that would make too many objects is
/// refused after work of at most about that many nodes.
/// </remarks>
internal sealed class TemplateParser
{
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "rect",
        "components", "children", "template", "overrides", "repeat",
    };

    private readonly AssetStore store;
    private readonly string templatePath;
    private readonly TemplateScope scope;
    private readonly ExpansionMeter meter;
    private readonly TemplateSizeBudget budget;
    private readonly TemplateReferenceCheck references;
    private readonly TemplateComponentReader components;
    private readonly TemplateOverrideReader overridesReader;

    // The root of this file's tree: references written in this file start from it.
    private TemplateNode? fileRoot;

    // The nested template whose nesting goes deepest, and how deep that is.
    private Template? deepest;

    private TemplateParser(AssetStore store, string templatePath)
    {
        this.store = store;
        this.templatePath = templatePath;
        scope = new TemplateScope(templatePath);
        meter = new ExpansionMeter(store);
        budget = new TemplateSizeBudget(store);
        references = new TemplateReferenceCheck(store);
        components = new TemplateComponentReader(store, templatePath, scope, references);
        overridesReader = new TemplateOverrideReader(components);
    }

    /// <summary>The file's tree, its own references checked, with what else the store needs to know of it.</summary>
    public static ParsedTemplate Parse(AssetStore store, string templatePath, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateError("a template is one JSON object, its root node");
        }
        if (json.TryGetProperty("repeat", out _))
        {
            throw new TemplateError("bad repeat: the root node cannot repeat", LastSegment(templatePath), field: "repeat");
        }
        var parser = new TemplateParser(store, templatePath);
        var root = parser.ParseNode(json, parentPath: null);
        parser.references.Check(root);
        return new ParsedTemplate(root, parser.overridesReader.RenamesNested, 1 + (parser.deepest?.Depth ?? 0), parser.deepest);
    }

    private static string Join(string? parent, string name) => parent is null ? name : parent + "/" + name;

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    private TemplateNode ParseNode(JsonElement e, string? parentPath)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        string? name = null;
        if (e.TryGetProperty("name", out var nameValue))
        {
            name = NodeProperties.Read<string>(nameValue, Join(parentPath, "?"), "name", "a string");
        }
        TemplateNode node;
        var hasTemplate = e.TryGetProperty("template", out var template);
        if (hasTemplate)
        {
            var label = name ?? (template.ValueKind == JsonValueKind.String ? LastSegment(template.GetString()!) : "?");
            node = Nest(template, Join(parentPath, label));
        }
        else
        {
            var own = name ?? (parentPath is null ? LastSegment(templatePath) : "Node");
            budget.Grow(1, Join(parentPath, own), null, "this node takes");
            node = new TemplateNode(own, meter);
        }
        if (fileRoot is null)
        {
            fileRoot = node;
            node.AddScope(scope);
        }
        var path = Join(parentPath, name ?? node.Name);
        foreach (var p in e.EnumerateObject())
        {
            if (!NodeKeys.Contains(p.Name) && !TemplateHooks.Claims(p.Name))
            {
                throw new TemplateError($"unknown node key '{p.Name}'", path, field: p.Name);
            }
        }
        if (e.TryGetProperty("overrides", out var overrides))
        {
            if (!hasTemplate)
            {
                throw new TemplateError("'overrides' needs a 'template' to override", path, field: "overrides");
            }
            overridesReader.Apply(node, overrides, path);
        }
        if (name is not null)
        {
            node.Name = name;
        }
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name" or "template" or "overrides" or "repeat":
                    break;
                case "components":
                    components.ReadComponents(node, p.Value, path);
                    break;
                case "children":
                    ReadChildren(node, p.Value, path);
                    break;
                default:
                    if (!NodeProperties.TryApply(node, p.Name, p.Value, path))
                    {
                        node.SetExtra(p.Name, p.Value);
                    }
                    break;
            }
        }
        node.Freeze();
        return node;
    }

    private TemplateNode Nest(JsonElement template, string path)
    {
        if (template.ValueKind != JsonValueKind.String)
        {
            throw new TemplateError($"expected a template path, got {ValueParser.Describe(template)}", path, field: "template");
        }
        var nested = NestedTemplates.Load(store, template.GetString()!, path);
        if (nested.Depth > (deepest?.Depth ?? 0))
        {
            deepest = nested;
        }
        budget.Grow(nested.Root.Size, path, "template", $"nesting '{nested.Path}' takes");
        // The nested tree is shared; only its root is this file's own, to take the instance's keys.
        var copy = nested.Root.CopyNode(meter);
        copy.SourceTemplate = nested.Path;
        return copy;
    }

    private void ReadChildren(TemplateNode node, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new TemplateError("expected an array of nodes", path, field: "children");
        }
        foreach (var child in value.EnumerateArray())
        {
            if (child.ValueKind != JsonValueKind.Object)
            {
                throw new TemplateError($"a child is a node object, got {ValueParser.Describe(child)}", path, field: "children");
            }
            if (child.TryGetProperty("repeat", out var repeat))
            {
                Repeat(child, repeat, path, node);
            }
            else
            {
                node.AddChild(ParseNode(child, path));
            }
        }
    }

    // A repeated node is read once, then copied: copy i sits at position + i * step and is named by
    // formatting the name with i ("slot{0}" gives slot0, slot1, …).
    private void Repeat(JsonElement child, JsonElement repeat, string parentPath, TemplateNode parent)
    {
        var label = child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
        var path = Join(parentPath, label);
        var (total, step, format) = RepeatSpec.Read(repeat, path);
        var recorded = references.Count;
        if (total == 0)
        {
            budget.BeginDropped();
        }
        var prototype = ParseNode(child, parentPath);
        if (total == 0)
        {
            budget.EndDropped();
            // No copy is made, so nothing the prototype's references point from or at will exist.
            references.DropSince(recorded);
        }
        else
        {
            // The prototype is counted once already; the copies are weighed before any is made.
            budget.GrowByCopies(total, prototype.Size, path);
        }
        format ??= prototype.Name;
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, format, 0);
        }
        catch (FormatException)
        {
            throw new TemplateError($"bad repeat: '{format}' is not a name format (use {{0}} for the index)", path, field: "repeat.name");
        }
        if (budget.Dropping)
        {
            return;
        }
        // The copies share the prototype's children and components: each is one node of its own.
        for (var i = 0; i < total; i++)
        {
            var copy = prototype.CopyNode(meter);
            copy.Position = prototype.Position + step * i;
            copy.Name = string.Format(CultureInfo.InvariantCulture, format, i);
            copy.Freeze();
            parent.AddChild(copy);
        }
    }
}
