namespace CashHaul.Engine.Assets;

/// <summary>
/// What reading a template file gives: its tree; whether an override renamed a node of a nested
/// template (which may break that template's own references, so they are checked at load); how
/// many templates deep its nesting goes (1 when it nests none) and the nested template that goes
/// deepest, so a too-deep chain can be named.
/// </summary>
internal sealed record ParsedTemplate(TemplateNode Root, bool RenamesNested, int Depth, Template? Deepest);
