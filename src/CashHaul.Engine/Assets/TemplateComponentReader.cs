using System.Text.Json;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Reads the components of one template file's nodes: a node's own <c>"components"</c> array and
/// an override's object of component types, each field checked against its component type and
/// parsed into a recipe. Fields that make references are handed to the file's
/// <see cref="TemplateReferenceCheck"/>; a resource path to nothing is warned about once.
/// </summary>
internal sealed class TemplateComponentReader(AssetStore store, string templatePath, TemplateScope scope, TemplateReferenceCheck references)
{
    /// <summary>Adds the components of a node's <c>"components"</c> array to <paramref name="node"/>.</summary>
    public void ReadComponents(TemplateNode node, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new TemplateError("expected an array of components", path, field: "components");
        }
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            {
                throw new TemplateError("a component is an object with a \"type\"", path, $"#{index}");
            }
            var typeName = typeValue.GetString()!;
            var type = ResolveType(typeName, path);
            var component = new TemplateComponent(type);
            foreach (var p in item.EnumerateObject())
            {
                if (p.Name != "type")
                {
                    component.Set(ReadField(type, p.Name, p.Value, path, typeName));
                }
            }
            node.AddComponent(component);
            index++;
        }
    }

    /// <summary>Sets the fields an override names on components <paramref name="target"/> already has.</summary>
    public void OverrideComponents(TemplateNode target, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateError("expected an object of component types", path, field: "components");
        }
        foreach (var entry in value.EnumerateObject())
        {
            var type = ResolveType(entry.Name, path);
            var index = IndexOfComponent(target, type);
            if (index < 0)
            {
                throw new TemplateError("the node has no such component to override", path, entry.Name);
            }
            var component = target.UnshareComponent(index);
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new TemplateError("expected an object of fields", path, entry.Name);
            }
            foreach (var f in entry.Value.EnumerateObject())
            {
                component.Set(ReadField(component.Type, f.Name, f.Value, path, entry.Name));
            }
        }
    }

    private static int IndexOfComponent(TemplateNode node, Type type)
    {
        for (var i = 0; i < node.Components.Count; i++)
        {
            if (type.IsAssignableFrom(node.Components[i].Type))
            {
                return i;
            }
        }
        return -1;
    }

    private static Type ResolveType(string name, string path)
    {
        var type = ComponentTypes.Resolve(name, out var error) ?? throw new TemplateError(error!, path, name);
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new TemplateError($"{type.FullName} has no public parameterless constructor", path, name);
        }
        return type;
    }

    private FieldAssignment ReadField(Type owner, string field, JsonElement value, string path, string component)
    {
        var member = TypeMembers.Find(owner, field, out var readOnly) ?? throw new TemplateError(
            readOnly ? $"{owner.Name}.{field} is read-only" : $"{owner.Name} has no field or settable property '{field}'",
            path,
            component,
            field);
        var site = new ValueSite(path, component);
        var recipe = ValueParser.Parse(value, member.Type, site, field);
        CheckResource(member, recipe, path, component, field);
        var assignment = new FieldAssignment(member, recipe, site.Refs.ToArray(), scope);
        if (assignment.Refs.Length > 0)
        {
            references.Add(assignment, path, component);
        }
        return assignment;
    }

    // A path to nothing is not worth refusing the template for (an image without its sprite still
    // shows its colour), but it is a mistake in the data, so it is reported with where it was written.
    private void CheckResource(MemberSetter member, ValueRecipe recipe, string path, string component, string field)
    {
        if (member.ResourceKind is { } kind && recipe is ConstantValue { Value: string resource } && !store.Exists(resource, kind))
        {
            var problem = $"{kind.ToString().ToLowerInvariant()} '{resource}' is missing; loading without it";
            store.WarnOnce(new TemplateError(problem, path, component, field).Describe(templatePath + ".json"));
        }
    }
}
