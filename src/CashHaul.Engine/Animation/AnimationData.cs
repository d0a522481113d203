using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Where animators and particle effects get their data by resource path ("Anim/Player"). Whoever
/// wires the asset store sets <see cref="TextLoader"/>; parsed data is kept per path, and a path
/// that is missing or malformed is reported once and then yields nothing.
/// </summary>
public static class AnimationData
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, AnimatorController?> Controllers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ParticleSettings?> Effects = new(StringComparer.Ordinal);
    private static Func<string, string?>? textLoader;

    /// <summary>Returns the text of a resource path, or null when there is none. Setting it forgets what was loaded.</summary>
    public static Func<string, string?>? TextLoader
    {
        get => textLoader;
        set
        {
            lock (Gate)
            {
                textLoader = value;
                Controllers.Clear();
                Effects.Clear();
            }
        }
    }

    /// <summary>The controller at a resource path, or null (reported once) when it cannot be had.</summary>
    public static AnimatorController? LoadController(string path) =>
        Load(path, Controllers, AnimatorController.Parse, "animation");

    /// <summary>The particle settings at a resource path (shared: copy before changing), or null.</summary>
    public static ParticleSettings? LoadParticles(string path) =>
        Load(path, Effects, ParticleSettings.Parse, "particle effect");

    /// <summary>Forgets everything loaded, so that changed files are read again.</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Controllers.Clear();
            Effects.Clear();
        }
    }

    private static T? Load<T>(string path, Dictionary<string, T?> cache, Func<string, T> parse, string what) where T : class
    {
        Func<string, string?>? loader;
        lock (Gate)
        {
            if (cache.TryGetValue(path, out var known))
            {
                return known;
            }
            loader = textLoader;
        }
        T? result = null;
        if (loader is null)
        {
            Log.Warning($"No text loader is set: cannot load {what} '{path}'.");
        }
        else
        {
            try
            {
                var text = loader(path);
                if (text is null)
                {
                    Log.Error($"The {what} '{path}' was not found.");
                }
                else
                {
                    result = parse(text);
                }
            }
            catch (AnimationDataException e)
            {
                Log.Error($"The {what} '{path}' is malformed: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"The {what} '{path}' could not be read: {e.Message}");
            }
        }
        lock (Gate)
        {
            cache[path] = result;
        }
        return result;
    }
}
