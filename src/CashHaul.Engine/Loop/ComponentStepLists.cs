using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Loop;

/// <summary>
/// The world's lists of components by the steps they take (fixed, per-frame, late) in creation
/// order, and the components waiting for their start step. <see cref="World.Frame"/> decides when
/// each list runs; this class only runs them, so that one component's exception never stops the rest.
/// </summary>
internal sealed class ComponentStepLists
{
    private readonly List<Component> fixedSteps = new();
    private readonly List<Component> updateSteps = new();
    private readonly List<Component> lateSteps = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startNow = new();
    private long nextComponentOrder;

    /// <summary>Gives a new component its creation order and puts it in the lists of the steps it takes.</summary>
    public void Register(Component c)
    {
        c.Order = ++nextComponentOrder;
        var steps = c.Steps;
        if ((steps & ComponentSteps.FixedUpdate) != 0) { fixedSteps.Add(c); }
        if ((steps & ComponentSteps.Update) != 0) { updateSteps.Add(c); }
        if ((steps & ComponentSteps.LateUpdate) != 0) { lateSteps.Add(c); }
        if (steps != ComponentSteps.None) { pendingStart.Add(c); }
    }

    public void RunFixed() => Run(fixedSteps, ComponentSteps.FixedUpdate);

    public void RunUpdate() => Run(updateSteps, ComponentSteps.Update);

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
        Compact(updateSteps);
        Compact(lateSteps);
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
                    case ComponentSteps.Update: c.CallUpdate(); break;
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
