using System.Reflection;

namespace CashHaul.Desktop;

/// <summary>
/// The game's version as players see it (<c>--version</c>, the about line). It is the assembly's
/// informational version, which the build takes from the one &lt;Version&gt; in the desktop project.
/// </summary>
public static class GameVersion
{
    /// <summary>The version, for example "1.0.0".</summary>
    public static string Text { get; } = Of(typeof(GameVersion).Assembly);

    /// <summary>The informational version of <paramref name="assembly"/>, without any build metadata after a '+'.</summary>
    internal static string Of(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}
