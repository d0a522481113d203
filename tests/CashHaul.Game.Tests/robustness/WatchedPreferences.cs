using CashHaul.Engine.Storage;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// A store in memory that counts the writes of every key, so a test can see what a stretch of play
/// wrote, and that can be killed between two frames: what the game writes after that (its steps at
/// quit among them) is lost, as when the process dies after its last commit.
/// </summary>
internal sealed class WatchedPreferences : MemoryPreferences
{
    private bool killed;

    public Dictionary<string, int> Writes { get; } = new();

    /// <summary>From now on nothing written reaches the store.</summary>
    public void Kill() => killed = true;

    public override void DeleteKey(string key)
    {
        if (!killed)
        {
            base.DeleteKey(key);
        }
    }

    protected override void Write(string key, PrefValue value)
    {
        Writes[key] = Writes.GetValueOrDefault(key) + 1;
        if (!killed)
        {
            base.Write(key, value);
        }
    }
}
