using System.Collections;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Physics;

namespace CashHaul.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, inside the add or instantiate call when the object is active,
/// otherwise at its first activation;</item>
/// <item><see cref="OnEnable"/> whenever it becomes enabled and active, <see cref="OnDisable"/> when it stops being so;</item>
/// <item><see cref="OnStart"/> once, before its first per-frame step;</item>
/// <item>each frame <see cref="OnFixedUpdate"/> (per fixed step), <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>;
/// trigger contacts call <see cref="OnTriggerEnter"/> and <see cref="OnTriggerExit"/>;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// Only steps a subclass overrides are scheduled, so an empty component costs nothing per frame.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (owner is null || !Created || IsDestroyed || !owner.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner is not null && owner.ActiveInHierarchy;

    public bool IsAttached => owner is not null;

    public bool IsDestroyed => selfDestroyed || (owner?.IsDestroyed ?? false);

    internal bool Created { get; private set; }

    internal bool Started { get; set; }

    internal bool InEnabledState { get; private set; }

    internal bool Removed { get; set; }

    internal long Order { get; set; }

    internal ComponentSteps Steps { get; private set; }

    /// <summary>The per-frame step sleeps (see <see cref="SleepUpdate"/>).</summary>
    internal bool UpdateAsleep { get; set; }

    /// <summary>Sits in the world's per-frame list (a sleeper stays there until the next run takes it out).</summary>
    internal bool InUpdateList { get; set; }

    private bool selfDestroyed;

    /// <summary>Whether the per-frame step is asleep: <see cref="OnUpdate"/> is not called until <see cref="WakeUpdate"/>.</summary>
    public bool IsUpdateAsleep => UpdateAsleep;

    /// <summary>
    /// Takes <see cref="OnUpdate"/> out of the frame while it would do nothing, so a component that
    /// waits for something (a contact, the character coming near) costs nothing per frame. The other
    /// steps go on as before. Whoever brings the awaited thing wakes it.
    /// </summary>
    public void SleepUpdate() => World.SleepUpdate(this);

    /// <summary>Puts <see cref="OnUpdate"/> back in creation order; woken mid-frame, it runs in this frame if its turn is still ahead.</summary>
    public void WakeUpdate() => World.WakeUpdate(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine hosted by this component; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(IEnumerator routine) => World.Routines.Stop(this, routine);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Stops every routine of this host whose iterator method has this name.</summary>
    public void StopRoutine(string name) => World.Routines.Stop(this, name);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The engine calls the steps through these, so subclasses anywhere override them as plain
    // protected methods.
    internal void CallStart() => OnStart();

    internal void CallFixedUpdate() => OnFixedUpdate();

    internal void CallUpdate() => OnUpdate();

    internal void CallLateUpdate() => OnLateUpdate();

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallDestroy() => OnDestroy();

    internal void Attach(SceneObject target)
    {
        if (owner is not null)
        {
            throw new InvalidOperationException("A component belongs to one scene object.");
        }
        owner = target;
        Steps = ComponentStepScanner.Of(GetType());
    }

    internal void MarkDestroyed() => selfDestroyed = true;

    internal void RunCreate()
    {
        if (Created)
        {
            return;
        }
        Created = true;
        Guard(static c => c.OnCreate());
    }

    internal void RunEnable()
    {
        if (InEnabledState)
        {
            return;
        }
        InEnabledState = true;
        Guard(static c => c.OnEnable());
    }

    internal void RunDisable()
    {
        if (!InEnabledState)
        {
            return;
        }
        InEnabledState = false;
        Guard(static c => c.OnDisable());
    }

    /// <summary>
    /// Runs a lifecycle step; a failing component is logged and the frame goes on. Steps are static
    /// lambdas taking the component, so no delegate is made per call: colliders and notes are
    /// switched on and off every frame the character walks.
    /// </summary>
    internal void Guard(Action<Component> step)
    {
        try
        {
            step(this);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e);
        }
    }
}
