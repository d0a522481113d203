namespace CashHaul.Engine.Assets;

/// <summary>
/// What reading a template file gives: its tree; whether the whole plan must be laid out at once to
/// check references an override may have broken; how many templates deep its nesting goes (1 when
/// it nests none) and the nested template that goes deepest, so a too-deep chain can be named.
/// </summary>
internal sealed record ParsedTemplate(TemplateNode Root, bool LinkNow, int Depth, Template? Deepest);
