/*
 * Builds a list by running each item's recipe in order with the same build context.
 */
using System.Collections;

namespace CashHaul.Engine.Assets;

/// <summary>A List&lt;T&gt; made fresh for each instance.</summary>
internal sealed class ListValue(Type listType, ValueRecipe[] items) : ValueRecipe
{
    public override object? Create(TemplateBuildContext context)
    {
        // The length is only a capacity; the list starts empty.
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items)
        {
            list.Add(item.Create(context));
        }
        return list;
    }
}
