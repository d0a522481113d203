using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>Finds the trigger colliders of a moving body and the body a collider belongs to.</summary>
internal sealed class BodyWalker
{
    private readonly List<Transform> pending = new();

    /// <summary>True when a live moving-body component sits on <paramref name="o"/>.</summary>
    public static bool IsBody(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMovingBody && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest moving body at or above the collider's object, or null.</summary>
    public static SceneObject? BodyOf(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (IsBody(t.SceneObject))
            {
                return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the live trigger colliders of the body at
    /// <paramref name="root"/>: on it and its active descendants, leaving out nested bodies.
    /// </summary>
    public void Triggers(SceneObject root, List<Collider> into)
    {
        into.Clear();
        pending.Clear();
        pending.Add(root.Transform);
        while (pending.Count > 0)
        {
            var t = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            var o = t.SceneObject;
            if (!o.ActiveInHierarchy || (o != root && IsBody(o)))
            {
                continue;
            }
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { IsTrigger: true } c && c.IsLive)
                {
                    into.Add(c);
                }
            }
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                pending.Add(t.GetChild(i));
            }
        }
    }
}
