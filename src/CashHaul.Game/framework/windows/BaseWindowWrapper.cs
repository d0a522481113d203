using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// A window base that knows the window of class <typeparamref name="T"/>: <see cref="Instance"/>
/// fetches it from the window manager on first use (making it closed, not opening it).
/// </summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindow
{
    private static T? instance;
    private static bool registered;

    public static T? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                if (!registered)
                {
                    registered = true;
                    WorldRegistry.Register(static () =>
                    {
                        instance = null;
                        registered = false;
                    });
                }
                instance = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            }
            return instance;
        }
    }
}
