using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Loop;

/// <summary>
/// Objects and components marked for removal during a frame, and their removal at its end: each
/// removed component is disabled, then told it is destroyed, and a removed object takes its whole
/// subtree with it. Removal that marks more for removal is carried out in the same flush.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();

    /// <summary>Marks an object (and its subtree) for removal at the next flush.</summary>
    public void Add(SceneObject? o)
    {
        if (o is null || o.IsDestroyed)
        {
            return;
        }
        o.MarkDestroyed();
        destroyObjects.Add(o);
    }

    /// <summary>Marks one component for removal at the next flush.</summary>
    public void Add(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }
        c.MarkDestroyed();
        destroyComponents.Add(c);
    }

    /// <summary>Removes everything marked, from <paramref name="scene"/>; true when anything was.</summary>
    public bool Flush(Scene.Scene scene)
    {
        var removedAny = false;
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            removedAny = true;
            if (destroyComponents.Count > 0)
            {
                var comps = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in comps)
                {
                    if (!c.Removed)
                    {
                        RemoveComponent(c);
                        c.SceneObject.RemoveComponent(c);
                    }
                }
            }
            if (destroyObjects.Count > 0)
            {
                var objs = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (var o in objs)
                {
                    TearDown(o);
                    if (o.Transform.Parent is null)
                    {
                        scene.RemoveRoot(o);
                    }
                    else
                    {
                        o.Transform.DetachForDestroy();
                    }
                }
            }
        }
        return removedAny;
    }

    private static void TearDown(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            RemoveComponent(c);
        }
        foreach (var child in o.Transform.Children.ToArray())
        {
            TearDown(child.SceneObject);
        }
    }

    private static void RemoveComponent(Component c)
    {
        if (c.Removed)
        {
            return;
        }
        c.Removed = true;
        c.RunDisable();
        if (c.Created)
        {
            c.Guard(static c => c.CallDestroy());
        }
    }
}
