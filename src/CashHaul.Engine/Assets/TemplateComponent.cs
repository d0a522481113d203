namespace CashHaul.Engine.Assets;

/// <summary>A component a template node adds: its type and the fields the template sets on it.</summary>
public sealed class TemplateComponent
{
    private readonly List<FieldAssignment> fields;

    internal TemplateComponent(Type type, List<FieldAssignment>? fields = null)
    {
        Type = type;
        this.fields = fields ?? new List<FieldAssignment>();
    }

    public Type Type { get; }

    /// <summary>The members set, in the order they are assigned.</summary>
    public IReadOnlyList<string> FieldNames => fields.Select(f => f.Member.Name).ToArray();

    internal IReadOnlyList<FieldAssignment> Fields => fields;

    /// <summary>Sets a field, replacing an earlier value of the same member (how overrides win).</summary>
    internal void Set(FieldAssignment assignment)
    {
        var index = fields.FindIndex(f => f.Member.Name == assignment.Member.Name);
        if (index >= 0)
        {
            fields[index] = assignment;
        }
        else
        {
            fields.Add(assignment);
        }
    }

    internal TemplateComponent Copy(Dictionary<TemplateNode, TemplateNode> copies) =>
        new(Type, fields.Select(f => f.Remap(copies)).ToList());
}
