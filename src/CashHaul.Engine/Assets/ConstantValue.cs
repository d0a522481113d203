namespace CashHaul.Engine.Assets;

/// <summary>An immutable value (number, text, enum, vector, colour, null), shared by every instance.</summary>
internal sealed class ConstantValue(object? value) : ValueRecipe
{
    public object? Value { get; } = value;

    public override object? Create(TemplateBuildContext context) => Value;
}
