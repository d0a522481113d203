using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Storage;
using CashHaul.Engine.Tweening;

namespace CashHaul.Engine.Loop;

/// <summary>
/// One running game world: its scene, time, routines, tweens and preferences, and the systems it
/// runs on (<see cref="Systems"/>: input, physics, animation, audio, the asset store and the outside
/// SDKs), which its host builds and hands over at construction. Exactly one world runs at a time.
///
/// One frame, in this order (the only place the order is written):
/// 1. work posted to the main thread from other threads (outside SDK notifications), pointer events, then key and stick state;
/// 2. fixed steps due by the game-time accumulator, each: fixed-step components, physics, routines waiting for the fixed step;
/// 3. start steps of new components, then per-frame steps in creation order;
/// 4. routines waiting for the next frame or for seconds that have run out;
/// 5. tweens (game-time ones by the scaled delta, unscaled ones by the real delta), with their completions;
/// 6. late per-frame steps;
/// 7. animators and particles, with their events;
/// 8. removal of destroyed objects, then one commit of the preferences written this frame.
/// Drawing, if any, is the host's business after <see cref="Frame"/> returns.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;

    private readonly ComponentStepLists steps = new();
    private readonly DestroyQueue destroyed = new();
    private long nextObjectId;
    private bool disposed;

    /// <summary>
    /// Makes the world on <paramref name="systems"/> (see <see cref="WorldSystems"/> for how a set
    /// is attached), or, without one, on a set of its own: no input, physics or animation, recorded
    /// sound, the headless SDK stand-ins and no asset store. Without <paramref name="preferences"/>
    /// it saves into memory.
    /// </summary>
    public World(IClock clock, IPreferences? preferences = null, WorldSystems? systems = null)
    {
        if (current is not null)
        {
            throw new InvalidOperationException("A world is already running; dispose it first.");
        }
        Clock = clock;
        Time = new GameTime(clock);
        Scene = new Scene.Scene(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Systems = systems ?? new WorldSystems();
        Systems.AttachTo(this);
        Preferences = preferences ?? new MemoryPreferences();
        current = this;
        Log.Clock = () => Time.Now;
    }

    /// <summary>
    /// The running world, or null between worlds. It exists for the game's singletons and static
    /// helpers (its managers, its tools, <see cref="Tweening.Tweens"/>, <see cref="Assets.Assets.Current"/>,
    /// a template instantiated without a parent), which are process-wide and reach the world they
    /// serve through it. Engine code is handed its world, or the system it needs, instead.
    /// </summary>
    public static World? Current => current;

    public IClock Clock { get; }

    public GameTime Time { get; }

    public Scene.Scene Scene { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public IPreferences Preferences { get; }

    public KeyboardState Keys { get; } = new();

    /// <summary>The steering stick the host makes from its keys or gamepad; read like the keys.</summary>
    public VirtualStick Stick { get; } = new();

    /// <summary>The developer's tools are on (the host's option); players never see them.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>The game's version as its host names it (the about line shows it); empty when unknown.</summary>
    public string AppVersion { get; set; } = "";

    /// <summary>Work handed to the main thread from other threads; it runs at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The systems this world runs on, fixed when it was made.</summary>
    public WorldSystems Systems { get; }

    /// <summary>Where sounds go; the headless host records them, the desktop host plays them.</summary>
    public Audio.IAudioDevice Audio => Systems.Audio;

    /// <summary>
    /// True while the application is paused (the window minimised or in the background, or the
    /// player's pause screen up). Frames still run, but game time stands still: nothing that counts
    /// game seconds (timers, routines, game-time tweens, physics) moves on.
    /// </summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Set by a game that shows its own pause screen: a pause the host started (the window lost its
    /// focus) then lasts until the player resumes there, rather than ending when the window comes back.
    /// </summary>
    public bool HasPauseScreen { get; set; }

    /// <summary>True once the game has asked to end the run (<see cref="Quit"/>).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised with true when the application pauses and false when it resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The window's size and display settings.</summary>
    public Rendering.Screen Screen { get; } = new();

    /// <summary>The world's source of uniform random numbers; hosts seed it for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    public IInputSystem? Input => Systems.Input;

    public IPhysicsSystem? Physics => Systems.Physics;

    public IAnimationSystem? Animation => Systems.Animation;

    public bool IsDisposed => disposed;

    /// <summary>
    /// <see cref="Current"/>, for the same callers, where running without a world is a fault: a
    /// scene object made with no world at hand, a tween made through <see cref="Tweening.Tweens"/>.
    /// </summary>
    public static World Require() =>
        current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Tells the game that the application went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        Time.Stopped = paused;
        try
        {
            PauseChanged?.Invoke(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Asks the host to end the run after this frame. The host then shuts the world down as it does
    /// when its window closes, so the save is committed.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Time.BeginFrame(realDelta);

        // 1. Work posted from other threads, then input.
        MainThread.Drain();
        Input?.Dispatch(this);
        Keys.Apply();
        Stick.Apply();

        // 2. Fixed steps.
        while (Time.FixedTime + GameTime.FixedStep <= Time.Time + 1e-7)
        {
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                steps.RunFixed();
                Physics?.Step(this, GameTime.FixedStep);
                Routines.ResumeFixed();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        // 3. Start, then per-frame steps.
        steps.RunStarts();
        steps.RunUpdate();

        // 4. Routines.
        Routines.ResumeFrame();

        // 5. Tweens.
        Tweens.Advance(Time.FrameDelta, Time.UnscaledDeltaTime);

        // 6. Late steps.
        steps.RunLate();

        // 7. Animation and particles.
        Animation?.Advance(this, Time.FrameDelta, Time.UnscaledDeltaTime);

        // 8. Destruction and the save.
        FlushDestroyed();
        CommitPreferences();
    }

    /// <summary>Marks an object (and its subtree) for removal at the end of the frame.</summary>
    public void Destroy(SceneObject? o) => destroyed.Add(o);

    /// <summary>Marks one component for removal at the end of the frame.</summary>
    public void Destroy(Component? c) => destroyed.Add(c);

    /// <summary>Removes every object not marked to survive scene changes, at once.</summary>
    public void ClearScene()
    {
        foreach (var root in Scene.Roots.ToArray())
        {
            if (!root.SurvivesSceneChange)
            {
                Destroy(root);
            }
        }
        FlushDestroyed();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        try
        {
            foreach (var root in Scene.Roots.ToArray())
            {
                Destroy(root);
            }
            FlushDestroyed();
            Tweens.Clear();
            Routines.Clear();
            CommitPreferences();
            Preferences.Dispose();
        }
        finally
        {
            disposed = true;
            current = null;
            WorldRegistry.ResetAll();
            Log.ResetClock();
        }
    }

    internal long NextObjectId() => ++nextObjectId;

    internal void RegisterComponent(Component c) => steps.Register(c);

    internal void SleepUpdate(Component c) => steps.Sleep(c);

    internal void WakeUpdate(Component c) => steps.Wake(c);

    internal void CommitPreferences()
    {
        try
        {
            Preferences.Commit();
        }
        catch (Exception e)
        {
            Log.Error($"Saving preferences failed: {e.Message}");
        }
    }

    private void FlushDestroyed()
    {
        if (destroyed.Flush(Scene))
        {
            steps.CompactRemoved();
        }
    }
}
