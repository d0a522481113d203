using System.Collections.Concurrent;
using System.Reflection;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Looks up the members a template may set on a type: public instance fields that are not
/// read-only and public properties with a public setter. The name is matched exactly, then with
/// its first letter upper-cased ("speed" finds Speed). Results are cached per type and name.
/// </summary>
internal static class TypeMembers
{
    private static readonly ConcurrentDictionary<(Type, string), (MemberSetter? Setter, bool ReadOnly)> Cache = new();

    /// <summary>The setter, or null; <paramref name="readOnly"/> tells a read-only member from a missing one.</summary>
    public static MemberSetter? Find(Type type, string name, out bool readOnly)
    {
        var (setter, ro) = Cache.GetOrAdd((type, name), key => Lookup(key.Item1, key.Item2));
        readOnly = ro;
        return setter;
    }

    private static (MemberSetter?, bool) Lookup(Type type, string name)
    {
        var (setter, readOnly) = LookupExact(type, name);
        if (setter is null && name.Length > 0 && char.IsLower(name[0]))
        {
            var upper = char.ToUpperInvariant(name[0]) + name[1..];
            var (s2, ro2) = LookupExact(type, upper);
            return (s2, readOnly || ro2);
        }
        return (setter, readOnly);
    }

    // Walks from the type to its bases so that a member hidden with 'new' resolves to the nearest one.
    private static (MemberSetter?, bool) LookupExact(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, Flags);
            if (field is not null)
            {
                return field.IsInitOnly || field.IsLiteral ? (null, true) : (new MemberSetter(field), false);
            }
            var property = t.GetProperties(Flags).FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);
            if (property is not null)
            {
                return property.GetSetMethod(nonPublic: false) is null ? (null, true) : (new MemberSetter(property), false);
            }
        }
        return (null, false);
    }
}
