using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>The objects and components of one instance being built, for references to look up.</summary>
internal sealed class TemplateBuildContext(TemplatePlan plan, SceneObject[] objects, Component[] components)
{
    public SceneObject[] Objects { get; } = objects;

    public Component[] Components { get; } = components;

    /// <summary>The references of the assignment being applied.</summary>
    public BoundRef[] Refs { get; set; } = [];

    public object Resolve(int slot)
    {
        var r = Refs[slot];
        var target = Objects[r.Node];
        if (r.Type == typeof(SceneObject))
        {
            return target;
        }
        if (r.Type == typeof(Transform))
        {
            return target.Transform;
        }
        if (r.Component >= 0)
        {
            return Components[r.Component];
        }
        // Not in the template itself: a hook may have added it while building.
        foreach (var c in target.Components)
        {
            if (r.Type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        throw new TemplateError($"reference '{r.Path}' has no {r.Type.Name} component", plan.PathOf(r.OwnerNode), r.OwnerComponent, r.Field);
    }
}
