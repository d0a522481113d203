namespace CashHaul.Engine.Loop;

/// <summary>
/// Remembers how to forget every process-wide instance made while a world runs (singletons, the
/// bus), so that a world can be torn down completely and a fresh one started in the same process.
/// </summary>
public static class WorldRegistry
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    /// <summary>Registers the action that drops one process-wide instance.</summary>
    public static void Register(Action reset)
    {
        lock (Gate) { Resets.Add(reset); }
    }

    /// <summary>Drops every registered instance, newest first.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = Resets.ToArray();
            Resets.Clear();
        }
        for (var i = resets.Length - 1; i >= 0; i--)
        {
            resets[i]();
        }
    }

    public static int Count
    {
        get { lock (Gate) { return Resets.Count; } }
    }
}
