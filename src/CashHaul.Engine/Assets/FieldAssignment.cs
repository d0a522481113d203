namespace CashHaul.Engine.Assets;

/// <summary>
/// One field a template sets on a component: the member, the value to build, the references the
/// value makes, and the scope their paths start from (the root of the file they were written in).
/// </summary>
internal sealed record FieldAssignment(MemberSetter Member, ValueRecipe Value, ReferenceTarget[] Refs, TemplateNode Scope)
{
    /// <summary>The same assignment in a copied tree: the scope follows the copy when it was copied.</summary>
    public FieldAssignment Remap(Dictionary<TemplateNode, TemplateNode> copies) =>
        copies.TryGetValue(Scope, out var scope) ? this with { Scope = scope } : this;
}
