using System.Text;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Assets;

/// <summary>
/// What is wrong with a template and where: the node path, the component and the field. Thrown
/// while reading or instantiating; caught by the store or the template, which report it once.
/// </summary>
internal sealed class TemplateError : Exception
{
    public TemplateError(string problem, string? node = null, string? component = null, string? field = null)
        : base(problem)
    {
        Problem = problem;
        Node = node;
        Component = component;
        Field = field;
    }

    public string Problem { get; }

    public string? Node { get; }

    public string? Component { get; }

    public string? Field { get; }

    /// <summary>
    /// True for a fault of the whole chain of templates being read rather than of the file that
    /// met it (nesting too deep): it is reported once, by the outermost template, and the
    /// templates between are left unloaded, since each may load fine on its own.
    /// </summary>
    public bool ReportedByOutermost { get; init; }

    /// <summary>
    /// The log line: "Template Prefab/Player.json: node 'Player/Ctrl', component 'Mover', field 'Speed': …".
    /// Names and the problem come from the file, so each is cut to what a log line can carry.
    /// </summary>
    public string Describe(string file)
    {
        var sb = new StringBuilder("Template ").Append(file);
        if (Node is not null)
        {
            sb.Append(": node ").Append(LogText.Quote(Node));
        }
        if (Component is not null)
        {
            sb.Append(", component ").Append(LogText.Quote(Component));
        }
        if (Field is not null)
        {
            sb.Append(", field ").Append(LogText.Quote(Field));
        }
        return sb.Append(": ").Append(LogText.Cut(Problem, 4 * LogText.DefaultMax)).ToString();
    }
}
