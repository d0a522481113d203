using System.Globalization;
using System.Runtime.CompilerServices;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Loop;

namespace CashHaul.Desktop;

/// <summary>Puts the starting scene into a fresh world.</summary>
internal static class SceneBoot
{
    /// <summary>Loads "Scenes/" + <paramref name="scene"/>; false when it is missing or broken (the log says why).</summary>
    public static bool Start(World world, string scene)
    {
        // Templates name the game's components; make sure the game's assembly is loaded before the
        // first template is read (nothing else in the host touches it this early).
        RuntimeHelpers.RunClassConstructor(typeof(CashHaul.Game.Framework.Launch).TypeHandle);
        var name = scene.StartsWith(SceneLoader.Folder, StringComparison.Ordinal) ? scene[SceneLoader.Folder.Length..] : scene;
        return SceneLoader.Load(world, name);
    }

    /// <summary>Loads <paramref name="scene"/> on a worker; the task ends with the culture the scene's start left on that thread.</summary>
    public static Task<(CultureInfo, CultureInfo)> StartAside(World world, string scene) => Task.Run(() =>
    {
        Start(world, scene);
        return (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
    });
}
