/*
 * Reflects over a component type to turn its overridden step methods into a set of flags, which
 * Component.Attach stores in Steps.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CashHaul.Engine.Scene;

/// <summary>Which per-frame steps a component type overrides, looked up once per type.</summary>
[Flags]
internal enum ComponentSteps
{
    /// <summary>
    /// Each step has its own bit so they combine: overriding OnStart and OnUpdate gives 1 | 4 = 5.
    /// </summary>
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
}

/// <summary>Finds and caches the steps of each component type.</summary>
internal static class ComponentStepScanner
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public static ComponentSteps Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static ComponentSteps Scan(Type type)
    {
        var steps = ComponentSteps.None;
        // These strings must match the method names in Component; after a rename there, the lookup
        // finds nothing and the flag silently stays unset.
        if (Overrides(type, "OnStart")) { steps |= ComponentSteps.Start; }
        if (Overrides(type, "OnFixedUpdate")) { steps |= ComponentSteps.FixedUpdate; }
        if (Overrides(type, "OnUpdate")) { steps |= ComponentSteps.Update; }
        if (Overrides(type, "OnLateUpdate")) { steps |= ComponentSteps.LateUpdate; }
        return steps;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // DeclaringType is the most derived class that declares the method, so an override
        // inherited from an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
