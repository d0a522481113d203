using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Loop;

/// <summary>
/// The world's lists of components by the steps they take (fixed, per-frame, late) in creation
/// order, and the components waiting for their start step. <see cref="World.Frame"/> decides when
/// each list runs; this class only runs them, so that one component's exception never stops the rest.
/// A component may put its per-frame step to sleep while it has nothing to do (an idle stack far from
/// the character): it leaves the per-frame list, so a large level costs what is near, and it comes
/// back in its creation-order place when woken, running in this very frame if its turn is still ahead.
/// </summary>
internal sealed class ComponentStepLists
{
    private readonly List<Component> fixedSteps = new();
    private readonly List<Component> updateSteps = new();
    private readonly List<Component> lateSteps = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startNow = new();
    private long nextComponentOrder;

    // The per-frame run in progress: the index being run, the end of the entries that were there
    // when it began, and the last creation order among them.
    private bool runningUpdate;
    private int updateCursor;
    private int updateEnd;
    private long updateRunMaxOrder;

    // Sleepers still in the per-frame list (skipped until the next compaction takes them out).
    private int sleepersInList;

    /// <summary>Gives a new component its creation order and puts it in the lists of the steps it takes.</summary>
    public void Register(Component c)
    {
        c.Order = ++nextComponentOrder;
        var steps = c.Steps;
        if ((steps & ComponentSteps.FixedUpdate) != 0) { fixedSteps.Add(c); }
        if ((steps & ComponentSteps.Update) != 0 && !c.UpdateAsleep)
        {
            updateSteps.Add(c);
            c.InUpdateList = true;
        }
        if ((steps & ComponentSteps.LateUpdate) != 0) { lateSteps.Add(c); }
        if (steps != ComponentSteps.None) { pendingStart.Add(c); }
    }

    public void RunFixed() => Run(fixedSteps, ComponentSteps.FixedUpdate);

    /// <summary>The per-frame steps in creation order; sleepers are taken out of the list first.</summary>
    public void RunUpdate()
    {
        if (sleepersInList > 0)
        {
            DropSleepers();
        }
        runningUpdate = true;
        updateEnd = updateSteps.Count;
        updateRunMaxOrder = nextComponentOrder;
        try
        {
            for (updateCursor = 0; updateCursor < updateEnd; updateCursor++)
            {
                var c = updateSteps[updateCursor];
                if (c.UpdateAsleep || !c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }
                try { c.CallUpdate(); } catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            runningUpdate = false;
        }
    }

    /// <summary>Stops the per-frame step of <paramref name="c"/> until <see cref="Wake"/>; it leaves the list at the next run.</summary>
    public void Sleep(Component c)
    {
        if (c.UpdateAsleep || (c.Steps & ComponentSteps.Update) == 0)
        {
            return;
        }
        c.UpdateAsleep = true;
        if (c.InUpdateList)
        {
            sleepersInList++;
        }
    }

    /// <summary>
    /// Puts the per-frame step of <paramref name="c"/> back in its creation-order place. Woken during
    /// the per-frame run, it still runs in this frame when its place is ahead of the one running now,
    /// exactly as it would have had it never slept.
    /// </summary>
    public void Wake(Component c)
    {
        if (!c.UpdateAsleep)
        {
            return;
        }
        c.UpdateAsleep = false;
        if (c.InUpdateList)
        {
            sleepersInList--;
            return;
        }
        if (c.Order == 0 || c.Removed)
        {
            // Not registered yet (registration will list it) or gone for good.
            return;
        }
        var index = PlaceOf(c.Order);
        updateSteps.Insert(index, c);
        c.InUpdateList = true;
        if (!runningUpdate)
        {
            return;
        }
        if (index <= updateCursor)
        {
            // Its turn has passed: the entries from here on moved up by one.
            updateCursor++;
            updateEnd++;
        }
        else if (c.Order <= updateRunMaxOrder)
        {
            updateEnd++;
        }
    }

    public void RunLate() => Run(lateSteps, ComponentSteps.LateUpdate);

    /// <summary>Starts every waiting component that is enabled and active now; the others keep waiting.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        // A component starts when it first takes part in a frame while enabled and active.
        startNow.Clear();
        var write = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Removed || c.IsDestroyed)
            {
                continue;
            }
            if (c.IsActiveAndEnabled && c.Created)
            {
                startNow.Add(c);
            }
            else
            {
                pendingStart[write++] = c;
            }
        }
        pendingStart.RemoveRange(write, pendingStart.Count - write);
        foreach (var c in startNow)
        {
            c.Started = true;
            if ((c.Steps & ComponentSteps.Start) != 0 && c.IsActiveAndEnabled)
            {
                try { c.CallStart(); } catch (Exception e) { Log.Exception(e); }
            }
        }
        startNow.Clear();
    }

    /// <summary>Drops removed components from the step lists, once per frame that removed any.</summary>
    public void CompactRemoved()
    {
        Compact(fixedSteps);
        if (!runningUpdate)
        {
            Compact(updateSteps);
        }
        Compact(lateSteps);
    }

    /// <summary>Where a component of creation order <paramref name="order"/> belongs in the per-frame list.</summary>
    private int PlaceOf(long order)
    {
        int lo = 0, hi = updateSteps.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (updateSteps[mid].Order < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private void DropSleepers()
    {
        var write = 0;
        for (var i = 0; i < updateSteps.Count; i++)
        {
            var c = updateSteps[i];
            if (c.UpdateAsleep || c.Removed)
            {
                c.InUpdateList = false;
                continue;
            }
            updateSteps[write++] = c;
        }
        updateSteps.RemoveRange(write, updateSteps.Count - write);
        sleepersInList = 0;
    }

    private static void Run(List<Component> list, ComponentSteps step)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (step)
                {
                    case ComponentSteps.FixedUpdate: c.CallFixedUpdate(); break;
                    default: c.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Compact(List<Component> list) => list.RemoveAll(c => c.Removed);
}
