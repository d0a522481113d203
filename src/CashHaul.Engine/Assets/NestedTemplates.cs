namespace CashHaul.Engine.Assets;

/// <summary>
/// Loads the template a node nests, refusing a cycle and a chain of nesting deeper than
/// <see cref="TemplateLimits.MaxNestingDepth"/>. Depth is checked before reading further, so a
/// chain of thousands of files costs a bounded stack; and again against the depth of a template
/// loaded before, so the limit holds whatever was loaded first.
/// </summary>
internal static class NestedTemplates
{
    /// <summary>The template at <paramref name="nestedPath"/>, nested at node <paramref name="path"/> of the file being read.</summary>
    public static Template Load(AssetStore store, string nestedPath, string path)
    {
        if (store.IsLoading(nestedPath))
        {
            throw new TemplateError($"template cycle: {store.LoadingChain(nestedPath)}", path, field: "template");
        }
        if (store.LoadingDepth >= TemplateLimits.MaxNestingDepth)
        {
            throw TooDeep(store.NestingChain(nestedPath), path);
        }
        Template? nested;
        try
        {
            nested = store.LoadTemplate(nestedPath);
        }
        catch (TemplateError e) when (e.ReportedByOutermost)
        {
            // Told again at this file's own node, so the outermost file names where it nests the chain.
            throw new TemplateError(e.Problem, path, field: "template") { ReportedByOutermost = true };
        }
        if (nested is null)
        {
            throw new TemplateError(
                store.Exists(nestedPath, AssetKind.Template)
                    ? $"nested template '{nestedPath}' could not be loaded (see its own error)"
                    : $"nested template '{nestedPath}' is missing",
                path,
                field: "template");
        }
        if (store.LoadingDepth + nested.Depth > TemplateLimits.MaxNestingDepth)
        {
            var chain = new List<string>();
            for (var t = nested; t is not null; t = t.Deepest)
            {
                chain.Add(t.Path);
            }
            throw TooDeep(store.NestingChain(chain), path);
        }
        return nested;
    }

    private static TemplateError TooDeep(string chain, string path) =>
        new($"templates nest more than {TemplateLimits.MaxNestingDepth} deep: {chain}", path, field: "template") { ReportedByOutermost = true };
}
