namespace CashHaul.Engine.Assets;

/// <summary>A scene object, transform or component of the instance being built, by its reference slot.</summary>
internal sealed class ReferenceValue(int slot) : ValueRecipe
{
    public override object? Create(TemplateBuildContext context) => context.Resolve(slot);
}
