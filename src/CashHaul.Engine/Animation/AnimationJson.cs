/*
 * Turns JSON text into clips and controllers, and stops at the first mistake with an error that
 * names the spot, such as clips[2].curves[0].keys. ParseClip and ParseController both go through
 * ReadClip, which collects curves and events before it builds the clip, because the default length
 * depends on them. A controller is built in a fixed order: clips, states, default, triggers, then
 * exits, since later steps refer to earlier ones by name. The where string grows on the way down
 * and serves only error messages. Nothing is kept between calls.
 */
using System.Text.Json;
using static CashHaul.Engine.Animation.JsonFields;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Reads clips and controllers from JSON. A key is [time, value] (or [time, x, y, z] for a whole
/// vector), optionally followed by its interpolation name, or an object with time, value and
/// interpolation. docs/animation.md describes the whole format.
/// </summary>
internal static class AnimationJson
{
    public static AnimationClip ParseClip(string json)
    {
        // The clip is complete before the document is disposed, and it holds strings and numbers
        // rather than JSON elements, so it can outlive the document.
        using var doc = Open(json);
        return ReadClip(doc.RootElement, string.Empty);
    }

    public static AnimatorController ParseController(string json)
    {
        using var doc = Open(json);
        var root = doc.RootElement;
        // An object with neither clips nor states is read as one bare clip and wrapped in a
        // one-state controller. Other roots go on to the controller path.
        if (root.ValueKind == JsonValueKind.Object && !TryGet(root, "clips", out _) && !TryGet(root, "states", out _))
        {
            var single = ReadClip(root, string.Empty);
            return AnimatorController.FromClips(single);
        }
        Expect(root, string.Empty, "name", "default", "clips", "states", "triggers");
        var controller = new AnimatorController(String(root, "name", string.Empty) ?? "Controller");
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (TryGet(root, "clips", out var clipList))
        {
            var i = 0;
            foreach (var c in Array(clipList, "clips"))
            {
                var where = $"clips[{i++}]";
                var clip = ReadClip(c, where);
                // Names compare by ordinal, so "Run" and "run" are two clips. A duplicate is
                // refused because states look up their clip by name alone.
                if (!clips.TryAdd(clip.Name, clip))
                {
                    throw Fail(where, $"a second clip named '{clip.Name}'");
                }
            }
        }
        if (TryGet(root, "states", out var stateList))
        {
            ReadStates(stateList, clips, controller);
        }
        else
        {
            // Without a states list, the clips become the states, named after themselves. Names
            // are already unique here, so AddState cannot hit a duplicate and needs no Check. An
            // empty states list does not come this way and leaves the controller without states.
            foreach (var clip in clips.Values)
            {
                controller.AddState(clip);
            }
        }
        // Comes after the states because SetDefault rejects a name not yet added. When it is left
        // out, DefaultState falls back to the first state added.
        if (String(root, "default", string.Empty) is { } first)
        {
            Check(() => controller.SetDefault(first), "default");
        }
        // AddTrigger requires both its target and any source state to exist, so triggers are read
        // after the states. File order matters: the animator takes the first transition that
        // matches.
        if (TryGet(root, "triggers", out var triggerList))
        {
            var i = 0;
            foreach (var t in Array(triggerList, "triggers"))
            {
                var where = $"triggers[{i++}]";
                Expect(t, where, "name", "to", "from", "fade");
                var name = String(t, "name", where) ?? throw Fail(Join(where, "name"), "missing");
                var to = String(t, "to", where) ?? throw Fail(Join(where, "to"), "missing");
                var from = String(t, "from", where);
                var fade = Float(t, "fade", where, 0f);
                Check(() => controller.AddTrigger(name, to, from, fade), where);
            }
        }
        // Exits are checked only once all states are in, so a state may exit to one listed after
        // it.
        foreach (var state in controller.States)
        {
            if (state.ExitTo is not null && controller.FindState(state.ExitTo) is null)
            {
                throw Fail($"states.{state.Name}.exit", $"unknown state '{state.ExitTo}'");
            }
        }
        return controller;
    }

    private static void ReadStates(JsonElement list, Dictionary<string, AnimationClip> clips, AnimatorController controller)
    {
        var i = 0;
        foreach (var s in Array(list, "states"))
        {
            var where = $"states[{i++}]";
            Expect(s, where, "name", "clip", "speed", "exit", "exitFade");
            var name = String(s, "name", where) ?? throw Fail(Join(where, "name"), "missing");
            // A state without a clip entry plays the clip that shares its name.
            var clipName = String(s, "clip", where) ?? name;
            if (!clips.TryGetValue(clipName, out var clip))
            {
                throw Fail(Join(where, "clip"), $"no clip named '{clipName}'");
            }
            var state = new AnimatorState(name, clip)
            {
                Speed = Float(s, "speed", where, 1f),
                ExitTo = String(s, "exit", where),
                ExitFade = Float(s, "exitFade", where, 0f),
            };
            // AddState throws on a repeated state name; Check turns that into an error carrying
            // the state's position.
            Check(() => controller.AddState(state), where);
        }
    }

    private static AnimationClip ReadClip(JsonElement c, string where)
    {
        Expect(c, where, "name", "length", "loop", "curves", "events");
        var name = String(c, "name", where);
        if (string.IsNullOrWhiteSpace(name))
        {
            throw Fail(Join(where, "name"), "missing");
        }
        var curves = new List<(string Path, AnimatedProperty Property, AnimationCurve Curve)>();
        if (TryGet(c, "curves", out var curveList))
        {
            var i = 0;
            foreach (var curve in Array(curveList, Join(where, "curves")))
            {
                ReadCurve(curve, $"{Join(where, "curves")}[{i++}]", curves);
            }
        }
        var events = new List<AnimationEvent>();
        if (TryGet(c, "events", out var eventList))
        {
            var i = 0;
            foreach (var e in Array(eventList, Join(where, "events")))
            {
                events.Add(ReadEvent(e, $"{Join(where, "events")}[{i++}]"));
            }
        }
        // The default length is the latest key or event time: keys ending at 1.2 and an event at
        // 1.5 give 1.5. With neither, it is 0. An explicit length replaces this value even when it
        // is shorter.
        var end = 0f;
        foreach (var curve in curves)
        {
            end = MathF.Max(end, curve.Curve.EndTime);
        }
        foreach (var e in events)
        {
            end = MathF.Max(end, e.Time);
        }
        var length = Float(c, "length", where, end);
        if (length < 0f)
        {
            throw Fail(Join(where, "length"), "must not be negative");
        }
        var clip = new AnimationClip(name, length, Bool(c, "loop", where, false));
        foreach (var (path, property, curve) in curves)
        {
            clip.AddCurve(path, property, curve);
        }
        foreach (var e in events)
        {
            clip.AddEvent(e);
        }
        return clip;
    }

    private static void ReadCurve(JsonElement c, string where, List<(string, AnimatedProperty, AnimationCurve)> into)
    {
        Expect(c, where, "path", "property", "keys");
        var path = String(c, "path", where) ?? string.Empty;
        var propertyText = String(c, "property", where) ?? throw Fail(Join(where, "property"), "missing");
        // The number of channels fixes the key shape: one channel takes a single value, three take
        // a vector. The list keys[a] belongs to properties[a] throughout.
        var properties = PropertyChannels(propertyText, Join(where, "property"));
        var keys = new List<Keyframe>[properties.Length];
        for (var a = 0; a < keys.Length; a++)
        {
            keys[a] = new List<Keyframe>();
        }
        var i = 0;
        foreach (var k in Array(Required(c, "keys", where), Join(where, "keys")))
        {
            ReadKey(k, $"{Join(where, "keys")}[{i++}]", keys);
        }
        // The counter doubles as the number of keys read, so an empty list is caught before curves
        // are built.
        if (i == 0)
        {
            throw Fail(Join(where, "keys"), "a curve needs at least one key");
        }
        for (var a = 0; a < properties.Length; a++)
        {
            into.Add((path, properties[a], new AnimationCurve(keys[a].ToArray())));
        }
    }

    private static void ReadKey(JsonElement k, string where, List<Keyframe>[] keys)
    {
        var values = keys.Length;
        float time;
        var interpolation = KeyInterpolation.Linear;
        var parsed = new float[values];
        if (k.ValueKind == JsonValueKind.Array)
        {
            var n = k.GetArrayLength();
            // The n > 0 test keeps an empty array from being indexed at -1; it then fails the
            // count check below. For one channel, [0.5, 1] and [0.5, 1, name] both leave two
            // numbers, which is values + 1.
            var hasInterpolation = n > 0 && k[n - 1].ValueKind == JsonValueKind.String;
            if (n - (hasInterpolation ? 1 : 0) != values + 1)
            {
                throw Fail(where, values == 1 ? "expected [time, value]" : "expected [time, x, y, z]");
            }
            time = Number(k[0], where + "[0]");
            for (var a = 0; a < values; a++)
            {
                parsed[a] = Number(k[a + 1], $"{where}[{a + 1}]");
            }
            if (hasInterpolation)
            {
                interpolation = Enum<KeyInterpolation>(k[n - 1].GetString()!, $"{where}[{n - 1}]");
            }
        }
        else
        {
            Expect(k, where, "time", "value", "interpolation");
            time = Number(Required(k, "time", where), Join(where, "time"));
            var value = Required(k, "value", where);
            if (values == 1)
            {
                parsed[0] = Number(value, Join(where, "value"));
            }
            else
            {
                var v = Vector(value, Join(where, "value"));
                (parsed[0], parsed[1], parsed[2]) = (v.X, v.Y, v.Z);
            }
            if (String(k, "interpolation", where) is { } text)
            {
                interpolation = Enum<KeyInterpolation>(text, Join(where, "interpolation"));
            }
        }
        if (time < 0f)
        {
            throw Fail(where, "a key's time must not be negative");
        }
        // Splits one key over the axes with shared time and interpolation: [0.5, 1, 2, 3] adds 1
        // to X, 2 to Y and 3 to Z, all at 0.5.
        for (var a = 0; a < values; a++)
        {
            keys[a].Add(new Keyframe(time, parsed[a], interpolation));
        }
    }

    /// <summary>
    /// The three arguments are optional and may appear together; the dispatcher passes the one that
    /// suits the parameter type of the method it finds.
    /// </summary>
    private static AnimationEvent ReadEvent(JsonElement e, string where)
    {
        Expect(e, where, "time", "method", "string", "float", "int");
        var time = Number(Required(e, "time", where), Join(where, "time"));
        var method = String(e, "method", where);
        if (string.IsNullOrWhiteSpace(method))
        {
            throw Fail(Join(where, "method"), "missing");
        }
        return new AnimationEvent(time, method)
        {
            String = String(e, "string", where) ?? string.Empty,
            Float = Float(e, "float", where, 0f),
            Int = Int(e, "int", where, 0),
        };
    }

    /// <summary>"position.x" gives one channel; "position", "rotation" and "scale" give all three axes.</summary>
    private static AnimatedProperty[] PropertyChannels(string text, string where)
    {
        // Lower-casing makes names case-insensitive: "LocalEulerAngles.Y" becomes group Rotation
        // and axis "y", which gives RotationY.
        var parts = text.Trim().ToLowerInvariant().Split('.');
        var group = parts[0] switch
        {
            "position" or "localposition" => "Position",
            "rotation" or "euler" or "eulerangles" or "localeulerangles" => "Rotation",
            "scale" or "localscale" => "Scale",
            "active" => "Active",
            "alpha" or "opacity" => "Alpha",
            _ => throw Fail(where, $"'{text}' is not an animated property (position, rotation, scale, active, alpha)"),
        };
        if (group is "Active" or "Alpha")
        {
            return parts.Length == 1 ? [System.Enum.Parse<AnimatedProperty>(group)] : throw Fail(where, $"'{text}' has no axes");
        }
        if (parts.Length == 1)
        {
            // The order must stay X, Y, Z, because ReadKey fills the channels by position.
            return [Axis(group, "X"), Axis(group, "Y"), Axis(group, "Z")];
        }
        return parts.Length == 2 && parts[1] is "x" or "y" or "z"
            ? [Axis(group, parts[1].ToUpperInvariant())]
            : throw Fail(where, $"'{text}' is not an axis (.x, .y or .z)");
    }

    /// <summary>
    /// Enum.Parse is case-sensitive here, so the members of AnimatedProperty must be spelled group
    /// plus capital axis, such as PositionX.
    /// </summary>
    private static AnimatedProperty Axis(string group, string axis) => System.Enum.Parse<AnimatedProperty>(group + axis);

    /// <summary>
    /// Runs a controller call and rethrows its ArgumentException with the JSON position. The split
    /// drops the suffix .NET appends, so "The controller has no state 'Run'. (Parameter
    /// 'stateName')" loses everything from the bracket on. Other exception types pass through
    /// unchanged.
    /// </summary>
    private static void Check(Action build, string where)
    {
        try
        {
            build();
        }
        catch (ArgumentException e)
        {
            throw Fail(where, e.Message.Split(" (Parameter")[0]);
        }
    }
}
