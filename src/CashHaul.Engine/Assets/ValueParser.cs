/*
 * Picks a recipe by the field's declared type, not by the shape of the JSON, and fails with a
 * located error when the two disagree. Parse is the entry and the recursion point: arrays, lists
 * and plain classes call it again for each element or member, one JSON level deeper, so a class
 * holding a field of its own type still ends with the file's nesting. Scalars end the recursion as
 * constants. References end it too, but leave their path in the ValueSite passed down through the
 * calls, and the recipe keeps only an index into that list.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Turns the JSON of one field into a <see cref="ValueRecipe"/> for the field's type: scalars,
/// enums, vectors and colours through System.Text.Json; arrays, List&lt;T&gt; and plain classes
/// element by element; SceneObject, Transform and component fields as child paths.
/// </summary>
internal static class ValueParser
{
    public static ValueRecipe Parse(JsonElement e, Type type, ValueSite site, string field)
    {
        // Must come before the plain class test, since a concrete component class with a public
        // parameterless constructor would pass that one and be read as an object.
        if (IsReference(type))
        {
            return ParseReference(e, type, site, field);
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // JSON null gives a null array, while [] gives an ArrayValue with no items.
            return e.ValueKind == JsonValueKind.Null ? new ConstantValue(null) : new ArrayValue(element, Items(e, element, site, field));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return e.ValueKind == JsonValueKind.Null ? new ConstantValue(null) : new ListValue(type, Items(e, element, site, field));
        }
        if (IsPlainClass(type))
        {
            return ParseObject(e, type, site, field);
        }
        if (type.IsValueType || type == typeof(string))
        {
            // Nullable types come here as well, being value types. Whatever TryRead declines goes
            // to the serializer.
            if (ScalarJson.TryRead(e, type, out var plain))
            {
                return new ConstantValue(plain);
            }
            try
            {
                return new ConstantValue(e.Deserialize(type, TemplateJson.Values));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                // The serializer's own message is replaced by one naming the node, component and
                // field, with what was expected and found.
                throw site.Error(field, $"expected {Describe(type)}, got {Describe(e)}");
            }
        }
        // Reached by interfaces, abstract classes, delegates, collections other than arrays and
        // List<T>, and classes without a public parameterless constructor.
        throw site.Error(field, $"fields of type {type.Name} cannot be set from a template");
    }

    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static ValueRecipe ParseReference(JsonElement e, Type type, ValueSite site, string field)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return new ConstantValue(null);
        }
        if (e.ValueKind != JsonValueKind.String)
        {
            throw site.Error(field, $"expected a child path (a string) for a {type.Name} reference, got {Describe(e)}");
        }
        // With two targets already collected, the new one is third and the recipe gets index 2.
        // Refs must therefore only be appended to, as removing or reordering entries would make
        // earlier recipes point at the wrong target.
        site.Refs.Add(new ReferenceTarget(e.GetString()!, type, field));
        return new ReferenceValue(site.Refs.Count - 1);
    }

    private static ValueRecipe[] Items(JsonElement e, Type element, ValueSite site, string field)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw site.Error(field, $"expected an array of {Describe(element)}, got {Describe(e)}");
        }
        var items = new ValueRecipe[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index joins the field path, so an error deep inside reads like "waves[2].speed".
            items[i] = Parse(item, element, site, $"{field}[{i}]");
            i++;
        }
        return items;
    }

    private static ValueRecipe ParseObject(JsonElement e, Type type, ValueSite site, string field)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return new ConstantValue(null);
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw site.Error(field, $"expected an object ({type.Name}), got {Describe(e)}");
        }
        var members = new List<(MemberSetter, ValueRecipe)>();
        foreach (var p in e.EnumerateObject())
        {
            var path = field + "." + p.Name;
            // The path keeps the name as the file spells it, even where Find matched it by
            // upper-casing the first letter.
            var member = TypeMembers.Find(type, p.Name, out var readOnly)
                ?? throw site.Error(path, readOnly ? $"{type.Name}.{p.Name} is read-only" : $"{type.Name} has no field '{p.Name}'");
            // Members stay in file order, and a name written twice is added twice.
            members.Add((member, Parse(p.Value, member.Type, site, path)));
        }
        return new ObjectValue(type, members.ToArray());
    }

    /// <summary>
    /// Strings and enumerable classes are kept out because their contents are not settable members.
    /// GetConstructor sees public constructors only.
    /// </summary>
    private static bool IsPlainClass(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string)
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static string Describe(Type type)
    {
        // Unwrapped first so the inner type's wording is reused: int? reads "an integer or null".
        var inner = Nullable.GetUnderlyingType(type);
        if (inner is not null)
        {
            return Describe(inner) + " or null";
        }
        if (type.IsEnum)
        {
            return $"one of {string.Join(", ", Enum.GetNames(type))} (or its number)";
        }
        return type switch
        {
            _ when type == typeof(bool) => "true or false",
            _ when type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
                || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte) => "an integer",
            _ when type == typeof(float) || type == typeof(double) || type == typeof(decimal) => "a number",
            _ when type == typeof(string) => "a string",
            _ when type == typeof(Vector2) => "[x, y]",
            _ when type == typeof(Vector3) => "[x, y, z]",
            _ when type == typeof(Vector4) || type == typeof(Quaternion) => "[x, y, z, w]",
            _ when type == typeof(Color) => "a colour (\"#RRGGBBAA\" or [r, g, b, a])",
            _ => type.Name,
        };
    }

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        // Quoted from the file, which may hold a text of any length: cut to what a log line can carry.
        JsonValueKind.String => $"the string \"{Diagnostics.LogText.Cut(e.GetString())}\"",
        JsonValueKind.Number => $"the number {Diagnostics.LogText.Cut(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
