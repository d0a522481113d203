namespace CashHaul.Engine.Assets;

/// <summary>A plain class made fresh for each instance and filled member by member.</summary>
internal sealed class ObjectValue(Type type, (MemberSetter Member, ValueRecipe Value)[] members) : ValueRecipe
{
    public override object? Create(TemplateBuildContext context)
    {
        var o = Activator.CreateInstance(type)!;
        foreach (var (member, value) in members)
        {
            member.Set(o, value.Create(context));
        }
        return o;
    }
}
