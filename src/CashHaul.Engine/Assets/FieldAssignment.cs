namespace CashHaul.Engine.Assets;

/// <summary>
/// One field a template sets on a component: the member, the value to build, the references the
/// value makes, and the file their paths start from (the nearest instance of that file's root).
/// </summary>
internal sealed record FieldAssignment(MemberSetter Member, ValueRecipe Value, ReferenceTarget[] Refs, TemplateScope Scope);
