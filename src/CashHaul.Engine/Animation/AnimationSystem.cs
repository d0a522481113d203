using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Advances the world's animators, then its particle effects, once per frame in the animation
/// phase. Components register themselves while enabled and active, so the frame never walks the
/// scene; one that is disabled or destroyed drops out at once, and one enabled during the phase
/// first moves in the next frame.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    private readonly ComponentRoster<Animator> animators = new();
    private readonly ComponentRoster<Particles> effects = new();
    private readonly HashSet<(AnimationClip Clip, string Method)> warned = new();

    /// <summary>An animation system for one world; the host sets it as <see cref="WorldSystems.Animation"/>.</summary>
    public AnimationSystem()
    {
    }

    /// <summary>Animators currently registered.</summary>
    public int AnimatorCount => animators.Count;

    /// <summary>Particle effects currently registered.</summary>
    public int ParticlesCount => effects.Count;

    /// <summary>The world's animation system, or null when it runs on none (or on another kind).</summary>
    public static AnimationSystem? Of(World world) => world.Animation as AnimationSystem;

    public void Advance(World world, float deltaTime, float unscaledDeltaTime)
    {
        var count = animators.Slots;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null || !a.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                a.Advance(deltaTime, unscaledDeltaTime, this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        count = effects.Slots;
        for (var i = 0; i < count; i++)
        {
            var p = effects[i];
            if (p is null || !p.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                p.Advance(deltaTime, unscaledDeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        animators.Compact();
        effects.Compact();
    }

    internal void Register(Animator a) => animators.Add(a);

    internal void Unregister(Animator a) => animators.Remove(a);

    internal void Register(Particles p) => effects.Add(p);

    internal void Unregister(Particles p) => effects.Remove(p);

    /// <summary>Reports an event whose method no component has, once per clip and method in this world.</summary>
    internal void WarnMissingMethod(AnimationClip clip, string method, string objectName)
    {
        if (warned.Add((clip, method)))
        {
            Log.Warning($"Animation event '{method}' of clip '{clip.Name}' on '{objectName}': no component has a method of that name.");
        }
    }
}
