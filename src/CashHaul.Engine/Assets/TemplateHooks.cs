namespace CashHaul.Engine.Assets;

/// <summary>
/// The registered <see cref="ITemplateNodeExtension"/> hooks. Modules register once at start-up;
/// registering a second hook of the same type replaces the first.
/// </summary>
public static class TemplateHooks
{
    private static readonly object Gate = new();
    private static ITemplateNodeExtension[] hooks = [];

    public static IReadOnlyList<ITemplateNodeExtension> Registered => hooks;

    public static void Register(ITemplateNodeExtension hook)
    {
        lock (Gate)
        {
            hooks = [.. hooks.Where(h => h.GetType() != hook.GetType()), hook];
        }
    }

    public static void Unregister(ITemplateNodeExtension hook)
    {
        lock (Gate)
        {
            hooks = hooks.Where(h => !ReferenceEquals(h, hook)).ToArray();
        }
    }

    /// <summary>True when some hook reads this node key.</summary>
    internal static bool Claims(string key)
    {
        foreach (var hook in hooks)
        {
            if (hook.NodeKeys.Contains(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The hooks at this moment; instantiation iterates this array.</summary>
    internal static ITemplateNodeExtension[] Snapshot => hooks;
}
