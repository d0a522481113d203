using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Plays a controller's clips on its object and the object's descendants. The controller comes from
/// a resource path (<see cref="Controller"/>) or, failing that, from <see cref="ControllerAsset"/>.
/// The animator advances in the animation phase of the frame (after late steps): requests made with
/// <see cref="Play"/> and <see cref="SetTrigger"/> take effect there, then time moves on, events fire
/// as playback passes them, and the pose is written. Enabling it starts the default state afresh
/// unless <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Component, IRosterMember
{
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private readonly AnimatorPlayback playback;
    private AnimationEventDispatcher? dispatcher;
    private HashSet<string>? unknownTriggers;
    private string? controllerPath;
    private AnimatorController? controllerAsset;
    private AnimatorController? controller;
    private bool controllerDirty = true;
    private string? pendingPlay;
    private ClipBinding? binding;
    private AnimatorState? sampledState;
    private float sampledTime = float.NaN;
    private int rosterSlot = -1;

    public Animator()
    {
        playback = new AnimatorPlayback(this);
    }

    /// <summary>Resource path of the controller ("Anim/Player"), read through <see cref="AnimationData"/>.</summary>
    public string? Controller
    {
        get => controllerPath;
        set
        {
            if (controllerPath != value)
            {
                controllerPath = value;
                controllerDirty = true;
            }
        }
    }

    /// <summary>A controller given in code; used when <see cref="Controller"/> is unset or cannot be loaded.</summary>
    public AnimatorController? ControllerAsset
    {
        get => controllerAsset;
        set
        {
            if (controllerAsset != value)
            {
                controllerAsset = value;
                controllerDirty = true;
            }
        }
    }

    /// <summary>The controller being played, once resolved.</summary>
    public AnimatorController? ActiveController
    {
        get { EnsureController(); return controller; }
    }

    /// <summary>Playback speed; 0 holds the pose, 2 plays twice as fast. Negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advances by real time, so the animator keeps moving while the time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keeps state, time and triggers across a disable; otherwise enabling restarts the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    public string? CurrentStateName
    {
        get { EnsureController(); return playback.State?.Name; }
    }

    /// <summary>The name of the clip playing (the base layer's, as the game asks for it).</summary>
    public string? CurrentClipName
    {
        get { EnsureController(); return playback.State?.Clip.Name; }
    }

    /// <summary>Seconds into the current pass of the current clip.</summary>
    public float StateTime => playback.Time;

    /// <summary>Passes completed plus the fraction of the current one; 1 when a held clip has ended.</summary>
    public float NormalizedTime => playback.NormalizedTime;

    /// <summary>A state is playing and has not come to rest at the end of a non-looping clip.</summary>
    public bool IsPlaying
    {
        get { EnsureController(); return IsActiveAndEnabled && playback.State is not null && !playback.Finished; }
    }

    /// <summary>The object's name, for log lines.</summary>
    internal string Label => IsAttached ? SceneObject.Name : "(unattached)";

    int IRosterMember.RosterSlot
    {
        get => rosterSlot;
        set => rosterSlot = value;
    }

    /// <summary>Plays the clips given in code: one state per clip, the first one the default.</summary>
    public void SetClips(params AnimationClip[] clips) => ControllerAsset = AnimatorController.FromClips(clips);

    /// <summary>Sets a trigger; at the next update the first transition it matches is taken and the trigger used up.</summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureController();
        if (controller is not null && !controller.HasTrigger(name) && (unknownTriggers ??= new()).Add(name))
        {
            Log.Warning($"Animator '{Label}': controller '{controller.Name}' has no trigger '{name}'.");
        }
        triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Switches to the named state from its start at the next update.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        EnsureController();
        if (controller is not null && controller.FindState(stateName) is null)
        {
            Log.Warning($"Animator '{Label}': controller '{controller.Name}' has no state '{stateName}'.");
            return;
        }
        pendingPlay = stateName;
    }

    protected override void OnEnable()
    {
        EnsureController();
        if (!KeepStateOnDisable || playback.State is null)
        {
            Restart();
        }
        AnimationSystem.Of(World)?.Register(this);
    }

    protected override void OnDisable()
    {
        playback.Interrupt();
        AnimationSystem.Of(World)?.Unregister(this);
    }

    /// <summary>One animation-phase step: requests, then time and events, then the pose.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime, AnimationSystem system)
    {
        EnsureController();
        if (controller is null || playback.State is null)
        {
            return;
        }
        if (pendingPlay is not null)
        {
            var requested = controller.FindState(pendingPlay);
            pendingPlay = null;
            if (requested is not null)
            {
                Enter(requested);
            }
        }
        if (triggers.Count > 0)
        {
            TakeTriggeredTransition();
        }
        var dt = (UseUnscaledTime ? unscaledDeltaTime : deltaTime) * MathF.Max(0f, Speed);
        if (!playback.Step(dt, system) || !IsActiveAndEnabled)
        {
            return;
        }
        var state = playback.State;
        if (state is not null && binding is not null && (state != sampledState || playback.Time != sampledTime))
        {
            sampledState = state;
            sampledTime = playback.Time;
            binding.Apply(playback.Time);
        }
    }

    /// <summary>Enters a state from its start (its events at time 0 fire at the next step).</summary>
    internal void Enter(AnimatorState state)
    {
        playback.Enter(state);
        if (!bindings.TryGetValue(state.Clip, out binding))
        {
            binding = new ClipBinding(state.Clip);
            bindings[state.Clip] = binding;
        }
        binding.Refresh(Transform);
        sampledState = null;
    }

    internal AnimatorState? FindState(string name) => controller?.FindState(name);

    /// <summary>Fires one event on this object's components; false when no component has the method.</summary>
    internal bool FireEvent(AnimationEvent e) => (dispatcher ??= new AnimationEventDispatcher(SceneObject)).Fire(e);

    private void TakeTriggeredTransition()
    {
        var current = playback.State!.Name;
        foreach (var t in controller!.Transitions)
        {
            if ((t.From is null || t.From == current) && triggers.Remove(t.Trigger))
            {
                if (controller.FindState(t.To) is { } target)
                {
                    Enter(target);
                }
                return;
            }
        }
    }

    private void Restart()
    {
        triggers.Clear();
        pendingPlay = null;
        if (controller?.DefaultState is { } first)
        {
            Enter(first);
        }
        else
        {
            playback.Clear();
            binding = null;
        }
    }

    private void EnsureController()
    {
        if (!controllerDirty)
        {
            return;
        }
        controllerDirty = false;
        var resolved = string.IsNullOrEmpty(controllerPath) ? null : AnimationData.LoadController(controllerPath);
        resolved ??= controllerAsset;
        if (resolved == controller)
        {
            return;
        }
        controller = resolved;
        bindings.Clear();
        playback.Clear();
        binding = null;
        if (IsAttached && InEnabledState)
        {
            Restart();
        }
    }
}
