using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Scene;

/// <summary>
/// A node of the scene: name, tag, layer, an own active flag, a transform and components.
/// It is active in the hierarchy when it and every ancestor are active; only then do its
/// components take per-frame steps, its colliders take part in physics and it is drawn.
/// Destroying marks it at once (it tests as not alive) and removes it at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    /// <summary>Makes a new active root object in the current world's scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(World.Require(), name, activeSelf: true)
    {
    }

    internal SceneObject(World world, string name, bool activeSelf)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        this.activeSelf = activeSelf;
        world.Scene.AddRoot(this);
        activeInHierarchy = activeSelf && !world.Scene.IsBuilding;
        Id = world.NextObjectId();
    }

    public World World { get; }

    /// <summary>Unique within the world, never reused.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>Set by Destroy; the object is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneChange { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
        UpdateActivation(parentActive && activeSelf);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; its creation step runs now when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        World.RegisterComponent(component);
        if (activeInHierarchy && !World.Scene.IsBuilding)
        {
            component.RunCreate();
            if (component.Enabled && !component.IsDestroyed && activeInHierarchy)
            {
                component.RunEnable();
            }
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>
    /// The first component of type T on this object or a descendant, depth first. Active objects are
    /// searched first; inactive ones only when <paramref name="includeInactive"/> is set and no active
    /// one has it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = FindInChildren<T>(this, activeOnly: true);
        return found ?? (includeInactive ? FindInChildren<T>(this, activeOnly: false) : null);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MarkDestroyed();
        }
    }

    /// <summary>Called after a re-parent: the object may have become active or inactive.</summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        if (World.Scene.IsBuilding)
        {
            // A tree being built is activated as a whole once it is complete.
            activeInHierarchy = false;
            return;
        }
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
        var now = parentActive && activeSelf;
        if (now != wasActive)
        {
            UpdateActivation(now);
        }
        else
        {
            activeInHierarchy = now;
        }
    }

    /// <summary>Runs the creation and enable steps of a freshly built tree, parents first.</summary>
    internal void ActivateBuiltTree()
    {
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
        activeInHierarchy = false;
        UpdateActivation(parentActive && activeSelf);
    }

    private void UpdateActivation(bool nowActive)
    {
        if (IsDestroyed || activeInHierarchy == nowActive)
        {
            return;
        }
        activeInHierarchy = nowActive;
        // Iterate over a copy: steps may add components or children.
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            if (nowActive)
            {
                c.RunCreate();
                if (c.Enabled && activeInHierarchy && !c.IsDestroyed)
                {
                    c.RunEnable();
                }
            }
            else if (c.Enabled)
            {
                c.RunDisable();
            }
        }
        foreach (var child in Transform.Children.ToArray())
        {
            var co = child.SceneObject;
            if (co.activeSelf)
            {
                co.UpdateActivation(activeInHierarchy && nowActive);
            }
        }
    }

    private static T? FindInChildren<T>(SceneObject o, bool activeOnly) where T : class
    {
        if (o.IsDestroyed || (activeOnly && !o.activeInHierarchy))
        {
            return null;
        }
        var c = o.GetComponent<T>();
        if (c is not null)
        {
            return c;
        }
        foreach (var child in o.Transform.Children)
        {
            var found = FindInChildren<T>(child.SceneObject, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The first live, enabled component of type <typeparamref name="T"/> on the active object or its
    /// descendants, in the order <see cref="GetComponentsInChildren{T}"/> lists them; stops there and
    /// allocates nothing, since the host asks for its camera and sun every frame.
    /// </summary>
    internal static T? FirstEnabledInChildren<T>(SceneObject o) where T : class
    {
        if (o.IsDestroyed || !o.activeInHierarchy)
        {
            return null;
        }
        foreach (var c in o.components)
        {
            if (c is T t && !c.IsDestroyed && c.Enabled)
            {
                return t;
            }
        }
        var children = o.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            if (FirstEnabledInChildren<T>(children.GetChild(i).SceneObject) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> into) where T : class
    {
        if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy))
        {
            return;
        }
        foreach (var c in o.components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in o.Transform.Children)
        {
            CollectInChildren(child.SceneObject, includeInactive, into);
        }
    }
}
