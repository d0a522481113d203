using System.Reflection;

namespace CashHaul.Engine.Assets;

/// <summary>Sets one public field or settable public property that a template names.</summary>
internal sealed class MemberSetter
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public MemberSetter(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        ResourceKind = field.GetCustomAttribute<ResourcePathAttribute>()?.Kind;
    }

    public MemberSetter(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        ResourceKind = property.GetCustomAttribute<ResourcePathAttribute>()?.Kind;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The kind of resource the member names by path, when it is marked as naming one.</summary>
    public AssetKind? ResourceKind { get; }

    public void Set(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }
}
