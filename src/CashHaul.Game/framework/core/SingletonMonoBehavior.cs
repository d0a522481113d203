using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// A singleton that is a component on a scene object. The instance is the live component: one in the
/// scene is adopted, or a new object named after the type is made to carry it. A second component of
/// the same type is destroyed, with its object, at its creation step.
/// </summary>
public class SingletonMonoBehavior<T> : Component where T : SingletonMonoBehavior<T>, new()
{
    private static T? _Instance;
    private static bool registered;

    public static T Instance
    {
        get
        {
            if (_Instance.IsAlive())
            {
                return _Instance!;
            }
            if (!registered)
            {
                registered = true;
                WorldRegistry.Register(static () =>
                {
                    _Instance = null;
                    registered = false;
                });
            }
            var world = World.Require();
            _Instance = world.Scene.FindFirst<T>();
            if (_Instance is null)
            {
                var holder = new SceneObject(typeof(T).Name);
                _Instance = holder.AddComponent<T>();
            }
            return _Instance;
        }
    }

    /// <summary>Whether a live instance exists, without making one.</summary>
    public static bool HasInstance => _Instance.IsAlive();

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            World.Destroy(this);
            World.Destroy(SceneObject);
            Log.Warning("has instance destory " + typeof(T).Name);
        }
    }
}
