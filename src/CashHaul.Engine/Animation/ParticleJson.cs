/*
 * Builds a ParticleSettings from JSON text, using the JsonFields readers for lookup, type checks
 * and error paths. Parse first rejects unknown fields, then fills the plain values, and after that
 * the ones that need a presence test or have several forms, with Pair and ReadColours handling the
 * latter. The first bad field throws, so a caller gets complete settings or none.
 */
using System.Text.Json;
using static CashHaul.Engine.Animation.JsonFields;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Reads particle settings from JSON. A range (lifetime, speed) is a number or [min, max]; size is a
/// number or [start, end]; colour is one colour or [start, end]. Fields left out keep their defaults.
/// </summary>
internal static class ParticleJson
{
    public static ParticleSettings Parse(string json)
    {
        // The document can be disposed on return because the settings hold only converted values,
        // no JsonElement.
        using var doc = Open(json);
        var root = doc.RootElement;
        Expect(root, string.Empty, "name", "duration", "loop", "playOnAwake", "unscaledTime", "rate", "bursts", "lifetime",
            "speed", "size", "color", "colour", "gravity", "shape", "radius", "angle", "axis", "space", "maxParticles", "seed");
        // The fallbacks given here and to Pair below overwrite the initial values in
        // ParticleSettings, so a default has to be changed in both places. Colours, shape, axis,
        // space, bursts and seed are assigned only when present and keep the class's own.
        var s = new ParticleSettings
        {
            Duration = NonNegative(Float(root, "duration", string.Empty, 1f), "duration"),
            Loop = Bool(root, "loop", string.Empty, true),
            PlayOnAwake = Bool(root, "playOnAwake", string.Empty, true),
            UseUnscaledTime = Bool(root, "unscaledTime", string.Empty, false),
            Rate = NonNegative(Float(root, "rate", string.Empty, 10f), "rate"),
            Gravity = Float(root, "gravity", string.Empty, 0f),
            Radius = NonNegative(Float(root, "radius", string.Empty, 0f), "radius"),
            ConeAngle = Float(root, "angle", string.Empty, 25f),
            MaxParticles = Int(root, "maxParticles", string.Empty, 100),
        };
        if (s.MaxParticles < 0)
        {
            throw Fail("maxParticles", "must not be negative");
        }
        // Seed stays null when absent, which differs from a seed of 0, so presence is tested
        // before reading.
        if (TryGet(root, "seed", out _))
        {
            s.Seed = Int(root, "seed", string.Empty, 0);
        }
        (s.LifetimeMin, s.LifetimeMax) = Pair(root, "lifetime", (1f, 1f));
        (s.SpeedMin, s.SpeedMax) = Pair(root, "speed", (1f, 1f));
        (s.StartSize, s.EndSize) = Pair(root, "size", (0.1f, 0.1f));
        // "color" wins when both spellings hold a value.
        if (TryGet(root, "color", out var colour) || TryGet(root, "colour", out colour))
        {
            ReadColours(colour, s);
        }
        if (String(root, "shape", string.Empty) is { } shape)
        {
            s.Shape = Enum<ParticleShape>(shape, "shape");
        }
        if (String(root, "axis", string.Empty) is { } axis)
        {
            s.Axis = Enum<ParticleAxis>(axis, "axis");
        }
        if (String(root, "space", string.Empty) is { } space)
        {
            s.Space = Enum<ParticleSpace>(space, "space");
        }
        if (TryGet(root, "bursts", out var bursts))
        {
            var i = 0;
            foreach (var b in Array(bursts, "bursts"))
            {
                var where = $"bursts[{i++}]";
                Expect(b, where, "time", "count");
                // The fallback of -1 sends a missing count into the same failure as a negative
                // one; a count of 0 is accepted.
                var count = Int(b, "count", where, -1);
                if (count < 0)
                {
                    throw Fail(Join(where, "count"), "missing or negative");
                }
                s.Bursts.Add(new ParticleBurst(NonNegative(Float(b, "time", where, 0f), Join(where, "time")), count));
            }
        }
        return s;
    }

    /// <summary>
    /// A single number fills both ends, so 2 gives (2, 2). The order of a pair is kept as written,
    /// which lets size [0.5, 0] shrink over a particle's life.
    /// </summary>
    private static (float, float) Pair(JsonElement root, string name, (float, float) fallback)
    {
        if (!TryGet(root, name, out var v))
        {
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.Array)
        {
            if (v.GetArrayLength() != 2)
            {
                throw Fail(name, "expected a number or [a, b]");
            }
            return (NonNegative(Number(v[0], name + "[0]"), name), NonNegative(Number(v[1], name + "[1]"), name));
        }
        var n = NonNegative(Number(v, name), name);
        return (n, n);
    }

    private static void ReadColours(JsonElement v, ParticleSettings s)
    {
        // Length 2 with a text or list first marks [start, end], as in ["#FF0000", "#0000FF"]. A
        // single colour in list form has three or four numbers, so it goes to the other branch,
        // where [1, 0] fails in Colour.
        var pair = v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind is JsonValueKind.String or JsonValueKind.Array;
        if (pair)
        {
            s.StartColor = Colour(v[0], "color[0]");
            s.EndColor = Colour(v[1], "color[1]");
        }
        else
        {
            s.StartColor = s.EndColor = Colour(v, "color");
        }
    }

    private static float NonNegative(float value, string where) =>
        value >= 0f ? value : throw Fail(where, "must not be negative");
}
