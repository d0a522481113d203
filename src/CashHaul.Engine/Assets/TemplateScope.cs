namespace CashHaul.Engine.Assets;

/// <summary>
/// Stands for one template file as the place its references start from. Every instance of the
/// file's root carries it, so a reference written in the file resolves from the nearest enclosing
/// instance of that file, however the trees around it are shared.
/// </summary>
internal sealed class TemplateScope(string templatePath)
{
    public string TemplatePath { get; } = templatePath;

    public override string ToString() => TemplatePath;
}
