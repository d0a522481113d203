using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Animation;

/// <summary>
/// A particle effect on its object. While playing it emits at its rate and bursts through each
/// cycle of <see cref="Duration"/> seconds (once, or over and over when it loops); every particle
/// flies from the emitter shape at its start speed, falls with gravity, and changes size and colour
/// until its lifetime runs out. Particles live in one preallocated array, so a running effect
/// allocates nothing; the renderer reads them through <see cref="Live"/>. Settings come from a
/// resource path (<see cref="Effect"/>) or are set in code; the properties here forward to
/// <see cref="Settings"/>.
/// </summary>
public sealed class Particles : Component, IRosterMember
{
    /// <summary>Downward pull of a gravity of 1, units per second squared.</summary>
    public const float StandardGravity = 9.81f;

    private Particle[] buffer = [];
    private int count;
    private ParticleSettings settings = new();
    private string? effect;
    private bool effectPending;
    private Random? seeded;
    private bool emitting;
    private bool stopped = true;
    private bool cycleStart;
    private float time;
    private float emitDebt;
    private int rosterSlot = -1;

    /// <summary>
    /// Resource path of the settings ("Anim/CoinBurst"), read through <see cref="AnimationData"/>.
    /// They replace the current settings when assigned, or at creation if no loader was set yet;
    /// properties set after that change the copy this effect owns.
    /// </summary>
    public string? Effect
    {
        get => effect;
        set
        {
            effect = value;
            effectPending = !string.IsNullOrEmpty(value);
            if (effectPending && AnimationData.TextLoader is not null)
            {
                LoadEffect();
            }
        }
    }

    /// <summary>The settings this effect plays with (its own copy when loaded by path).</summary>
    public ParticleSettings Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public float Duration { get => settings.Duration; set => settings.Duration = value; }

    public bool Loop { get => settings.Loop; set => settings.Loop = value; }

    public bool PlayOnAwake { get => settings.PlayOnAwake; set => settings.PlayOnAwake = value; }

    public bool UseUnscaledTime { get => settings.UseUnscaledTime; set => settings.UseUnscaledTime = value; }

    public float Rate { get => settings.Rate; set => settings.Rate = value; }

    public List<ParticleBurst> Bursts { get => settings.Bursts; set => settings.Bursts = value ?? new(); }

    public float LifetimeMin { get => settings.LifetimeMin; set => settings.LifetimeMin = value; }

    public float LifetimeMax { get => settings.LifetimeMax; set => settings.LifetimeMax = value; }

    public float SpeedMin { get => settings.SpeedMin; set => settings.SpeedMin = value; }

    public float SpeedMax { get => settings.SpeedMax; set => settings.SpeedMax = value; }

    public float StartSize { get => settings.StartSize; set => settings.StartSize = value; }

    public float EndSize { get => settings.EndSize; set => settings.EndSize = value; }

    public Color StartColor { get => settings.StartColor; set => settings.StartColor = value; }

    public Color EndColor { get => settings.EndColor; set => settings.EndColor = value; }

    public float Gravity { get => settings.Gravity; set => settings.Gravity = value; }

    public ParticleShape Shape { get => settings.Shape; set => settings.Shape = value; }

    public float Radius { get => settings.Radius; set => settings.Radius = value; }

    public float ConeAngle { get => settings.ConeAngle; set => settings.ConeAngle = value; }

    public ParticleAxis Axis { get => settings.Axis; set => settings.Axis = value; }

    public ParticleSpace Space { get => settings.Space; set => settings.Space = value; }

    public int MaxParticles { get => settings.MaxParticles; set => settings.MaxParticles = value; }

    public int? Seed { get => settings.Seed; set => settings.Seed = value; }

    /// <summary>Emitting, or not stopped and with particles still alive.</summary>
    public bool IsPlaying => emitting || (!stopped && count > 0);

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => time;

    /// <summary>The live particles, for drawing; valid until the next frame's animation phase.</summary>
    public ReadOnlySpan<Particle> Live => buffer.AsSpan(0, count);

    int IRosterMember.RosterSlot
    {
        get => rosterSlot;
        set => rosterSlot = value;
    }

    /// <summary>Starts a cycle from its beginning (bursts at time 0 come out at the next update); nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting)
        {
            return;
        }
        EnsureCapacity();
        seeded = settings.Seed is int seed ? new Random(seed) : null;
        time = 0f;
        emitDebt = 0f;
        cycleStart = true;
        emitting = true;
        stopped = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        cycleStart = false;
        stopped = true;
        if (clear)
        {
            count = 0;
        }
    }

    /// <summary>Emits <paramref name="n"/> particles at once, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        stopped = false;
        Spawn(n);
    }

    protected override void OnCreate()
    {
        if (effectPending)
        {
            LoadEffect();
        }
    }

    protected override void OnEnable()
    {
        AnimationSystem.Of(World)?.Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
        AnimationSystem.Of(World)?.Unregister(this);
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        var dt = settings.UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        dt = float.IsFinite(dt) && dt > 0f ? dt : 0f;
        if (count > 0)
        {
            Simulate(dt);
        }
        if (emitting)
        {
            EmitOver(dt);
        }
    }

    private void Simulate(float dt)
    {
        var local = settings.Space == ParticleSpace.Local;
        var gravity = new Vector3(0f, -StandardGravity * settings.Gravity, 0f);
        var toWorld = Transform.WorldMatrix;
        if (local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }
        var (startSize, endSize) = (settings.StartSize, settings.EndSize);
        var (startColor, endColor) = (settings.StartColor, settings.EndColor);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in and look at this slot again.
                buffer[i] = buffer[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.SimPosition += p.Velocity * dt;
            var f = p.Age / p.Lifetime;
            p.Size = startSize + (endSize - startSize) * f;
            p.Color = Color.Lerp(startColor, endColor, f);
            p.Position = local ? Vector3.Transform(p.SimPosition, toWorld) : p.SimPosition;
        }
    }

    /// <summary>Emission over <paramref name="dt"/> seconds of the cycle: rate and bursts, cycle after cycle.</summary>
    private void EmitOver(float dt)
    {
        var duration = settings.Duration;
        var remaining = dt;
        for (var cycles = 0; cycles < 64; cycles++)
        {
            if (cycleStart)
            {
                cycleStart = false;
                EmitBursts(-1f, 0f);
            }
            if (duration <= 0f)
            {
                emitting = false;
                return;
            }
            var end = time + remaining;
            if (end < duration)
            {
                EmitAtRate(remaining);
                EmitBursts(time, end);
                time = end;
                return;
            }
            EmitAtRate(duration - time);
            EmitBursts(time, duration);
            remaining = end - duration;
            time = duration;
            if (!settings.Loop)
            {
                emitting = false;
                return;
            }
            time = 0f;
            cycleStart = true;
        }
    }

    private void EmitAtRate(float seconds)
    {
        emitDebt += MathF.Max(0f, settings.Rate) * seconds;
        // A little slack so that 10 per second over ten frames of 0.1 s gives 10, not 9.
        var n = (int)(emitDebt + 1e-4f);
        if (n > 0)
        {
            emitDebt -= n;
            Spawn(n);
        }
    }

    /// <summary>Emits the bursts of the cycle after <paramref name="from"/> up to and including <paramref name="to"/>.</summary>
    private void EmitBursts(float from, float to)
    {
        var bursts = settings.Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            var at = MathF.Max(0f, b.Time);
            if (at > from && at <= to)
            {
                Spawn(b.Count);
            }
        }
    }

    private void Spawn(int n)
    {
        EnsureCapacity();
        var max = Math.Min(Math.Max(0, settings.MaxParticles), buffer.Length);
        if (n <= 0 || count >= max)
        {
            return;
        }
        var rng = seeded ?? World.Random;
        var local = settings.Space == ParticleSpace.Local;
        var toWorld = Transform.WorldMatrix;
        var rotation = Transform.Rotation;
        for (var k = 0; k < n && count < max; k++)
        {
            var (pos, dir) = ParticleEmitterShape.Sample(settings, rng);
            var life = Lerp(settings.LifetimeMin, settings.LifetimeMax, rng.NextSingle());
            var speed = Lerp(settings.SpeedMin, settings.SpeedMax, rng.NextSingle());
            if (!local)
            {
                pos = Vector3.Transform(pos, toWorld);
                dir = Vector3.Transform(dir, rotation);
            }
            buffer[count++] = new Particle
            {
                SimPosition = pos,
                Velocity = dir * speed,
                Position = local ? Vector3.Transform(pos, toWorld) : pos,
                Lifetime = life,
                Size = settings.StartSize,
                Color = settings.StartColor,
            };
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(0, settings.MaxParticles);
        if (buffer.Length < max)
        {
            Array.Resize(ref buffer, max);
        }
        count = Math.Min(count, max);
    }

    private void LoadEffect()
    {
        effectPending = false;
        if (!string.IsNullOrEmpty(effect) && AnimationData.LoadParticles(effect) is { } loaded)
        {
            settings = loaded.Clone();
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
