using CashHaul.Engine.Loop;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The bundle's own plain singleton: made with its argument-less constructor at the first access
/// and kept until the world is torn down. The bundle carries its own copy so that it does not
/// depend on the game's framework.
/// </summary>
public class Singleton<T> where T : Singleton<T>, new()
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
