namespace CashHaul.Engine.Scene;

/// <summary>Liveness tests that also accept null, for code that may hold a reference to a destroyed object.</summary>
public static class ObjectExtensions
{
    public static bool IsAlive(this SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool IsAlive(this Component? c) => c is not null && c.IsAttached && !c.IsDestroyed;

    public static bool IsAlive(this Transform? t) => t is not null && !t.SceneObject.IsDestroyed;
}
