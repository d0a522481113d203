using System.Collections.Concurrent;
using System.Reflection;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Calls the methods animation events name on the components of one object. Each component type's
/// method is found by reflection once for the whole process; each object binds delegates to its
/// components once per method name (again only when its components change), so firing an event
/// allocates nothing.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    private const BindingFlags Lookup = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();

    private readonly SceneObject owner;
    private readonly Dictionary<string, Binding> bindings = new(StringComparer.Ordinal);

    public AnimationEventDispatcher(SceneObject owner)
    {
        this.owner = owner;
    }

    /// <summary>Calls the event's method on every live component that has it; false when none has.</summary>
    public bool Fire(AnimationEvent e)
    {
        var binding = Bind(e.Method);
        var calls = binding.Calls;
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].Target.IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (calls[i].Call)
                {
                    case Action a: a(); break;
                    case Action<string> s: s(e.String); break;
                    case Action<float> f: f(e.Float); break;
                    case Action<int> n: n(e.Int); break;
                    case Action<AnimationEvent> whole: whole(e); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        return calls.Length > 0;
    }

    private Binding Bind(string method)
    {
        var components = owner.Components;
        if (bindings.TryGetValue(method, out var known) && known.ComponentCount == components.Count)
        {
            return known;
        }
        var calls = new List<BoundCall>();
        foreach (var c in components)
        {
            if (!c.IsDestroyed && Methods.GetOrAdd((c.GetType(), method), Find) is { } m)
            {
                calls.Add(new BoundCall(c, m.CreateDelegate(DelegateType(m), c)));
            }
        }
        var binding = new Binding(calls.ToArray(), components.Count);
        bindings[method] = binding;
        return binding;
    }

    /// <summary>The method of that name up the type's chain; one taking an argument wins over one taking none.</summary>
    private static MethodInfo? Find((Type Type, string Name) key)
    {
        MethodInfo? none = null;
        for (var t = key.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Lookup))
            {
                if (m.Name != key.Name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                {
                    continue;
                }
                var ps = m.GetParameters();
                if (ps.Length == 1 && IsSupported(ps[0].ParameterType))
                {
                    return m;
                }
                if (ps.Length == 0)
                {
                    none ??= m;
                }
            }
        }
        return none;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);

    private static Type DelegateType(MethodInfo m)
    {
        var ps = m.GetParameters();
        return ps.Length == 0 ? typeof(Action) : typeof(Action<>).MakeGenericType(ps[0].ParameterType);
    }

    private readonly record struct BoundCall(Component Target, Delegate Call);

    private sealed record Binding(BoundCall[] Calls, int ComponentCount);
}
