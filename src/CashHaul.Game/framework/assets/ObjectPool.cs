using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// Hands out copies of templates and takes them back for reuse: notes, pick-ups, popups and timers are
/// made once and parked under the "Pool" root between uses. Reuse is first parked, first served, by
/// the object's name (template name + "(Clone)").
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    private readonly Dictionary<string, List<SceneObject>> poolDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template?> GODic = new(StringComparer.Ordinal);

    // Template name to pool name, so taking an object does not build its name anew each time.
    private readonly Dictionary<string, string> poolNames = new(StringComparer.Ordinal);
    private Transform? poolTrans;

    /// <summary>The root under which parked objects wait.</summary>
    public Transform PoolTrans => poolTrans.IsAlive() ? poolTrans! : MakeRoot();

    public Transform GetTrans() => PoolTrans;

    public void Init() => MakeRoot();

    public SceneObject Get(object prefabName, Transform? parentTrans, bool isResetPos) =>
        Take(null, prefabName, parentTrans, isResetPos);

    public SceneObject Get(object prefabName, bool isResetPos) => Take(null, prefabName, PoolTrans, isResetPos);

    public SceneObject Get(string path, string prefabName, Transform? parentTrans, bool isResetPos) =>
        Take(path, prefabName, parentTrans, isResetPos);

    public SceneObject Get(string path, Enum prefabName, Transform? parentTrans, bool isResetPos) =>
        Take(path, prefabName, parentTrans, isResetPos);

    public SceneObject Get(string path, string prefabName, bool isResetPos) => Take(path, prefabName, PoolTrans, isResetPos);

    public SceneObject Get(string path, Enum prefabName, bool isResetPos) => Take(path, prefabName, PoolTrans, isResetPos);

    /// <summary>Parks an object for reuse: inactive, optionally back under the "Pool" root.</summary>
    public SceneObject Recycle(SceneObject o, bool isResetParent)
    {
        if (!poolDic.TryGetValue(o.Name, out var list))
        {
            list = new List<SceneObject>();
            poolDic[o.Name] = list;
        }
        list.Add(o);
        if (isResetParent)
        {
            o.Transform.SetParent(PoolTrans, keepWorldPose: true);
        }
        o.SetActive(false);
        return o;
    }

    /// <summary>Forgets every parked object and template without destroying anything.</summary>
    public void Clear()
    {
        poolDic.Clear();
        GODic.Clear();
    }

    /// <summary>How many objects of a pool name are parked.</summary>
    public int ParkedCount(string poolName) => poolDic.TryGetValue(poolName, out var list) ? list.Count : 0;

    private SceneObject Take(string? path, object prefabName, Transform? parentTrans, bool isResetPos)
    {
        var name = prefabName.ToString() ?? string.Empty;
        if (!poolNames.TryGetValue(name, out var poolName))
        {
            poolName = name + "(Clone)";
            poolNames.Add(name, poolName);
        }
        SceneObject? o = null;
        if (poolDic.TryGetValue(poolName, out var parked))
        {
            // Objects destroyed while parked (say, with a parent that was torn down) are skipped.
            var taken = 0;
            while (taken < parked.Count && o is null)
            {
                var first = parked[taken++];
                if (first.IsAlive())
                {
                    o = first;
                }
            }
            // One shift for all the objects taken off the front, not one per object.
            parked.RemoveRange(0, taken);
        }
        if (o is not null)
        {
            o.Transform.SetParent(parentTrans, keepWorldPose: true);
        }
        else
        {
            o = Create(path, name, parentTrans);
        }
        o.Name = poolName;
        if (isResetPos)
        {
            o.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            o.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        }
        o.SetActive(true);
        return o;
    }

    private SceneObject Create(string? path, string name, Transform? parentTrans)
    {
        if (!GODic.TryGetValue(name, out var template))
        {
            template = LocalAssetMgr.Instance.Load_Prefab(path is null ? name : path + "/" + name);
            // A missing template is remembered too, so its error is logged once, not per request.
            GODic[name] = template;
        }
        var copy = template?.Instantiate(parentTrans, keepWorldPose: false);
        if (copy is not null)
        {
            return copy;
        }
        // Callers count on getting an object: an empty stand-in keeps them going.
        var standIn = new SceneObject(name);
        standIn.Transform.SetParent(parentTrans, keepWorldPose: false);
        return standIn;
    }

    private Transform MakeRoot()
    {
        // The root outlives scene changes so that parked objects are never lost with a scene.
        var root = new SceneObject("Pool") { SurvivesSceneChange = true };
        poolTrans = root.Transform;
        return poolTrans;
    }
}
