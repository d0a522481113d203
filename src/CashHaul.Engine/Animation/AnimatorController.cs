namespace CashHaul.Engine.Animation;

/// <summary>
/// The state machine an animator plays: named states (one clip each), the default state entered
/// first, and the trigger transitions between states. Controllers are shared data; each animator
/// keeps its own current state, time and set triggers.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();
    private string? defaultState;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Trigger transitions in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state entered first: the one named so, or else the first state added.</summary>
    public AnimatorState? DefaultState =>
        (defaultState is not null ? FindState(defaultState) : null) ?? (states.Count > 0 ? states[0] : null);

    /// <summary>A controller with one state per clip, named after it; the first clip is the default.</summary>
    public static AnimatorController FromClips(params AnimationClip[] clips)
    {
        var controller = new AnimatorController(clips.Length > 0 ? clips[0].Name : "Controller");
        foreach (var clip in clips)
        {
            controller.AddState(clip);
        }
        return controller;
    }

    /// <summary>
    /// Reads a controller with its clips from JSON; a document holding a single clip gives a
    /// controller of that one state (the format is in docs/animation.md).
    /// </summary>
    public static AnimatorController Parse(string json) => AnimationJson.ParseController(json);

    public AnimatorState? FindState(string name) => byName.GetValueOrDefault(name);

    public AnimatorState AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!byName.TryAdd(state.Name, state))
        {
            throw new ArgumentException($"The controller already has a state '{state.Name}'.", nameof(state));
        }
        states.Add(state);
        return state;
    }

    /// <summary>Adds a state named after the clip.</summary>
    public AnimatorState AddState(AnimationClip clip, string? exitTo = null) =>
        AddState(new AnimatorState(clip.Name, clip) { ExitTo = exitTo });

    /// <summary>Makes the named state the one entered first.</summary>
    public AnimatorController SetDefault(string stateName)
    {
        if (!byName.ContainsKey(stateName))
        {
            throw new ArgumentException($"The controller has no state '{stateName}'.", nameof(stateName));
        }
        defaultState = stateName;
        return this;
    }

    /// <summary>Adds a trigger transition to a state added before; returns the controller.</summary>
    public AnimatorController AddTrigger(string trigger, string to, string? from = null, float fade = 0f)
    {
        var transition = new AnimatorTransition(trigger, to, from, fade);
        if (!byName.ContainsKey(to))
        {
            throw new ArgumentException($"Trigger '{trigger}' leads to unknown state '{to}'.", nameof(to));
        }
        if (transition.From is not null && !byName.ContainsKey(transition.From))
        {
            throw new ArgumentException($"Trigger '{trigger}' leaves unknown state '{transition.From}'.", nameof(from));
        }
        transitions.Add(transition);
        return this;
    }

    /// <summary>True when some transition listens to this trigger name.</summary>
    public bool HasTrigger(string trigger) => transitions.Exists(t => t.Trigger == trigger);

    public override string ToString() => Name;
}
