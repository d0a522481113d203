using CashHaul.Engine.Assets;
using CashHaul.Engine.Audio;
using CashHaul.Engine.Services;

namespace CashHaul.Engine.Loop;

/// <summary>
/// The systems one world runs on, assembled by its host and handed to the world when it is made.
/// Attaching takes two steps: the host first builds every system without a world and sets it here;
/// then <c>new World(clock, preferences, systems)</c> takes the set, and each member that needs the
/// world (<see cref="IWorldAttached"/>) is handed it there, before any object exists. From then on
/// the set belongs to that world: it cannot be changed, nor given to another world, because the
/// systems keep that world's state (its colliders, animators, pointer presses).
/// </summary>
public sealed class WorldSystems
{
    private IInputSystem? input;
    private IPhysicsSystem? physics;
    private IAnimationSystem? animation;
    private IAudioDevice audio = new RecordingAudioDevice();
    private AssetStore? assets;
    private PlatformServices platform = PlatformServices.Headless();

    /// <summary>Dispatches the frame's pointer events; none: pointer input is not read.</summary>
    public IInputSystem? Input
    {
        get => input;
        set => Set(ref input, value);
    }

    /// <summary>Runs each fixed step's contacts; none: nothing touches.</summary>
    public IPhysicsSystem? Physics
    {
        get => physics;
        set => Set(ref physics, value);
    }

    /// <summary>Advances animators and particles; none: they hold still.</summary>
    public IAnimationSystem? Animation
    {
        get => animation;
        set => Set(ref animation, value);
    }

    /// <summary>Where sounds go; the headless recorder unless the host plays them.</summary>
    public IAudioDevice Audio
    {
        get => audio;
        set => Set(ref audio, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Where templates, tables, sprites and sounds come from; none: nothing loads by path.</summary>
    public AssetStore? Assets
    {
        get => assets;
        set => Set(ref assets, value);
    }

    /// <summary>The outside SDKs; the headless stand-ins unless the host gives its own.</summary>
    public PlatformServices Platform
    {
        get => platform;
        set => Set(ref platform, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The world running on this set, or null before one took it.</summary>
    public World? World { get; private set; }

    /// <summary>The second step of attaching: the world being made takes the set and hands itself to the systems that need it.</summary>
    internal void AttachTo(World world)
    {
        if (World is not null)
        {
            throw new InvalidOperationException("These systems already belong to a world; build a set for each world.");
        }
        World = world;
        foreach (var system in new object?[] { input, physics, animation, audio })
        {
            (system as IWorldAttached)?.Attach(world);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (World is not null)
        {
            throw new InvalidOperationException("The systems of a running world cannot be changed; build them before the world.");
        }
        field = value;
    }
}
