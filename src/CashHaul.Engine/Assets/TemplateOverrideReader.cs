using System.Text.Json;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Applies an instance's <c>"overrides"</c> to the nested template it puts in: each entry names a
/// node of that template by its path and sets node keys or component fields on it. Only the nodes
/// changed are copied out of the shared tree.
/// </summary>
internal sealed class TemplateOverrideReader(TemplateComponentReader components)
{
    /// <summary>True once an override renamed a node of a nested template, which may break that template's own references.</summary>
    public bool RenamesNested { get; private set; }

    /// <summary>Applies the overrides object <paramref name="overrides"/> to the nested tree under <paramref name="instance"/>.</summary>
    public void Apply(TemplateNode instance, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateError("expected an object of child paths", path, field: "overrides");
        }
        foreach (var entry in overrides.EnumerateObject())
        {
            var target = instance.Unshare(entry.Name) ?? throw new TemplateError(
                $"override path '{entry.Name}' matches no node of '{instance.SourceTemplate}'", path, field: "overrides");
            var targetPath = entry.Name.Length == 0 ? path : path + "/" + entry.Name.Trim('/');
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new TemplateError("an override is an object of node keys", targetPath, field: "overrides");
            }
            foreach (var p in entry.Value.EnumerateObject())
            {
                if (p.Name == "components")
                {
                    components.OverrideComponents(target, p.Value, targetPath);
                }
                else if (p.Name == "name")
                {
                    NodeProperties.TryApply(target, p.Name, p.Value, targetPath);
                    RenamesNested = true;
                }
                else if (!NodeProperties.TryApply(target, p.Name, p.Value, targetPath))
                {
                    if (!TemplateHooks.Claims(p.Name))
                    {
                        throw new TemplateError($"unknown override key '{p.Name}'", targetPath, field: p.Name);
                    }
                    target.SetExtra(p.Name, p.Value);
                }
            }
        }
    }
}
