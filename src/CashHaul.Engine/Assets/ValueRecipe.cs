namespace CashHaul.Engine.Assets;

/// <summary>
/// A field value read once from JSON and made again for every instance: shared when immutable,
/// copied when mutable (arrays, lists, plain objects), looked up when it is a reference.
/// </summary>
internal abstract class ValueRecipe
{
    public abstract object? Create(TemplateBuildContext context);
}
