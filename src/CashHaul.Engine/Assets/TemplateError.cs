using System.Text;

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

    /// <summary>The log line: "Template Prefab/Player.json: node 'Player/Ctrl', component 'Mover', field 'Speed': …".</summary>
    public string Describe(string file)
    {
        var sb = new StringBuilder("Template ").Append(file);
        if (Node is not null)
        {
            sb.Append(": node '").Append(Node).Append('\'');
        }
        if (Component is not null)
        {
            sb.Append(", component '").Append(Component).Append('\'');
        }
        if (Field is not null)
        {
            sb.Append(", field '").Append(Field).Append('\'');
        }
        return sb.Append(": ").Append(Problem).ToString();
    }
}
