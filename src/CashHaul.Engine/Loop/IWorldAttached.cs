namespace CashHaul.Engine.Loop;

/// <summary>
/// A system that needs the world it serves (its time, its scene) outside its per-frame call. It is
/// built without a world; the world hands itself over once, while it is being made, through
/// <see cref="Attach"/>. Only the set's own members are attached: whoever wraps a system in
/// another attaches the inner one itself.
/// </summary>
public interface IWorldAttached
{
    /// <summary>Called once by the world's constructor, before any object or frame exists.</summary>
    void Attach(World world);
}
