/*
 * Builds an array for one instance by running every item's recipe, or by copying a prototype
 * filled once in the constructor when no item depends on the build context.
 */
namespace CashHaul.Engine.Assets;

/// <summary>An array made fresh for each instance; an array of constants is cloned from one prototype.</summary>
internal sealed class ArrayValue : ValueRecipe
{
    private readonly Type elementType;
    private readonly ValueRecipe[] items;
    private readonly Array? prototype;

    public ArrayValue(Type elementType, ValueRecipe[] items)
    {
        this.elementType = elementType;
        this.items = items;
        // An empty list passes this test too, so it gets a zero-length prototype.
        if (items.All(i => i is ConstantValue))
        {
            prototype = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                prototype.SetValue(((ConstantValue)items[i]).Value, i);
            }
        }
    }

    public override object? Create(TemplateBuildContext context)
    {
        if (prototype is not null)
        {
            // The clone is shallow: instances get separate arrays, but elements of a reference
            // type are the same objects in each.
            return prototype.Clone();
        }
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Create(context), i);
        }
        return array;
    }
}
