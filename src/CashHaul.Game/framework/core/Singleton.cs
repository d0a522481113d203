using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>
/// A plain singleton, made with its argument-less constructor at the first access and kept for the
/// whole run (until the world is torn down, which forgets it through the world registry).
/// </summary>
public class Singleton<T> : ISingleton where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                WorldRegistry.Register(static () => _instance = null);
            }
            return _instance;
        }
    }
}
