using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Scene;

/// <summary>
/// The world's object graph: the ordered root objects, the build guard used while a template is
/// being assembled, and whole-scene lookups.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private int buildDepth;

    internal Scene(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>The name of the scene loaded last.</summary>
    public string Name { get; internal set; } = "Main";

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True while a template is being assembled: creation steps wait until it is complete.</summary>
    public bool IsBuilding => buildDepth > 0;

    /// <summary>
    /// Builds a tree without running any creation step, then activates it as a whole, so that every
    /// component's creation step sees the complete tree.
    /// </summary>
    public SceneObject? Build(Func<SceneObject?> build)
    {
        SceneObject? root;
        buildDepth++;
        try
        {
            root = build();
        }
        finally
        {
            buildDepth--;
        }
        if (root is not null && !IsBuilding)
        {
            root.ActivateBuiltTree();
        }
        return root;
    }

    /// <summary>The object at a slash-separated path from the roots ("UIRootTwoD/Normal"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        foreach (var root in roots)
        {
            if (root.Name != parts[0] || root.IsDestroyed)
            {
                continue;
            }
            if (parts.Length == 1)
            {
                return root;
            }
            var found = root.Transform.Find(parts[1]);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Every active, enabled component of type T in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
        {
            foreach (var c in root.GetComponentsInChildren<T>())
            {
                if (c is not Component comp || comp.Enabled)
                {
                    list.Add(c);
                }
            }
        }
        return list;
    }

    /// <summary>The first active, enabled component of type T in the scene, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
        {
            if (SceneObject.FirstEnabledInChildren<T>(root) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }
}
