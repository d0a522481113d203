using System.Reflection;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Finds component types by the names templates use: the simple class name, or the full name when
/// the simple one is shared. Assemblies are indexed lazily, on the first lookup and again when a
/// name is not found and new assemblies have loaded since; only assemblies that reference the
/// engine can hold components, so the rest are skipped.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static bool entryReferencesLoaded;

    /// <summary>The component type of <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        lock (Gate)
        {
            var type = Lookup(name, out error);
            if (type is null && error is null && ScanNewAssemblies())
            {
                type = Lookup(name, out error);
            }
            if (type is null && error is null)
            {
                error = $"unknown component type '{name}'";
            }
            return type;
        }
    }

    private static Type? Lookup(string name, out string? error)
    {
        error = null;
        if (ByFullName.TryGetValue(name, out var full))
        {
            return full;
        }
        if (!BySimpleName.TryGetValue(name, out var list))
        {
            return null;
        }
        if (list.Count == 1)
        {
            return list[0];
        }
        error = $"component type '{name}' is ambiguous: {string.Join(" and ", list.Select(t => t.FullName))}; use the full name";
        return null;
    }

    private static bool ScanNewAssemblies()
    {
        LoadEntryReferencesOnce();
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var added = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(assembly))
            {
                continue;
            }
            if (assembly != engine && !assembly.GetReferencedAssemblies().Any(r => r.Name == engineName))
            {
                continue;
            }
            foreach (var type in TypesOf(assembly))
            {
                if (type is null || !type.IsClass || type.IsAbstract || type.ContainsGenericParameters
                    || !typeof(Component).IsAssignableFrom(type))
                {
                    continue;
                }
                Add(type);
                added = true;
            }
        }
        return added;
    }

    // The game's assembly may not be loaded yet when the first template names one of its components.
    private static void LoadEntryReferencesOnce()
    {
        if (entryReferencesLoaded)
        {
            return;
        }
        entryReferencesLoaded = true;
        foreach (var name in Assembly.GetEntryAssembly()?.GetReferencedAssemblies() ?? [])
        {
            try
            {
                Assembly.Load(name);
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                // Not there or not loadable: it cannot hold a component either.
            }
        }
    }

    private static void Add(Type type)
    {
        if (!BySimpleName.TryGetValue(type.Name, out var list))
        {
            BySimpleName[type.Name] = list = new List<Type>();
        }
        list.Add(type);
        if (type.FullName is { } full)
        {
            ByFullName[full] = type;
            ByFullName[full.Replace('+', '.')] = type;
        }
    }

    private static IEnumerable<Type?> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }
}
