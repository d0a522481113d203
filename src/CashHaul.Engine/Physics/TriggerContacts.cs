using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>
/// The contacts of the last physics step and of this one. A step lists its touching pairs; then the
/// pairs that stopped touching call the exit steps and the new ones the enter steps, each in
/// creation order of the colliders. A pair whose collider was disabled, deactivated or destroyed
/// since it began is dropped without an exit: the game accounts for such a contact itself.
/// </summary>
internal sealed class TriggerContacts
{
    private List<ContactPair> previous = new();
    private List<ContactPair> current = new();
    private HashSet<PairKey> previousKeys = new();
    private HashSet<PairKey> currentKeys = new();

    /// <summary>Pairs touching after the last step.</summary>
    public int Count => previous.Count;

    public void BeginStep()
    {
        current.Clear();
        currentKeys.Clear();
    }

    /// <summary>Records that two colliders touch in this step; a pair found from both sides counts once.</summary>
    public void Add(Collider a, Collider b)
    {
        var pair = new ContactPair(a, b);
        if (currentKeys.Add(pair.Key))
        {
            current.Add(pair);
        }
    }

    /// <summary>Compares this step with the last one and calls the exit, then the enter steps.</summary>
    public void EndStep()
    {
        current.Sort();
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        // Now "previous" holds this step and "current" the step before.
        for (var i = 0; i < current.Count; i++)
        {
            var pair = current[i];
            if (!previousKeys.Contains(pair.Key) && pair.IsCurrent)
            {
                Notify(pair.A, pair.B, enter: false);
                Notify(pair.B, pair.A, enter: false);
            }
        }
        for (var i = 0; i < previous.Count; i++)
        {
            var pair = previous[i];
            // A handler earlier in this loop may have switched a collider off (or off and on again).
            if (!currentKeys.Contains(pair.Key) && pair.IsCurrent)
            {
                Notify(pair.A, pair.B, enter: true);
                Notify(pair.B, pair.A, enter: true);
            }
        }
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        previousKeys.Clear();
        currentKeys.Clear();
    }

    /// <summary>Calls the trigger step of every enabled component on <paramref name="self"/>'s object.</summary>
    private static void Notify(Collider self, Collider other, bool enter)
    {
        var components = self.SceneObject.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.CallTriggerEnter(other);
                }
                else
                {
                    c.CallTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
