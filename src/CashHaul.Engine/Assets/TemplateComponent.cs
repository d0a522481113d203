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

    /// <summary>True once the node holding it is complete; from then on it may be shared and only copies change.</summary>
    internal bool Frozen { get; private set; }

    /// <summary>Sets a field, replacing an earlier value of the same member (how overrides win).</summary>
    internal void Set(FieldAssignment assignment)
    {
        if (Frozen)
        {
            throw new InvalidOperationException($"template component {Type.Name} is shared and must not change");
        }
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

    /// <summary>A changeable copy holding the same assignments (which never change themselves).</summary>
    internal TemplateComponent CopyComponent() => new(Type, new List<FieldAssignment>(fields));

    internal void Freeze() => Frozen = true;
}
