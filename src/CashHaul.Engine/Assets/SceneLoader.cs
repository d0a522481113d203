using System.Collections;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Loads a scene: the template "Scenes/" + name, whose root's children become the scene's root
/// objects. Loading replaces every object not marked to survive scene changes. The asynchronous
/// form reads the template first and swaps the scene a few frames later, reporting its progress.
/// </summary>
public static class SceneLoader
{
    public const string Folder = "Scenes/";

    /// <summary>Loads a scene at once; false (with an error line) when its template is missing or broken.</summary>
    public static bool Load(World world, string name)
    {
        var template = Find(world, name);
        if (template is null)
        {
            return false;
        }
        world.ClearScene();
        Place(world, template, name);
        return true;
    }

    /// <summary>Starts loading a scene over the next frames; the operation reports progress up to 1.</summary>
    public static SceneLoadOperation LoadAsync(World world, string name)
    {
        var operation = new SceneLoadOperation(name);
        var runner = new SceneObject("SceneLoader") { SurvivesSceneChange = true }.AddComponent<SceneLoadRunner>();
        runner.StartRoutine(Run(world, name, operation, runner.SceneObject));
        return operation;
    }

    private static IEnumerator Run(World world, string name, SceneLoadOperation operation, SceneObject runner)
    {
        var template = Find(world, name);
        // The template is read; the swap waits a few frames so listeners see the progress move.
        for (var step = 1; step <= 3 && template is not null; step++)
        {
            operation.Progress = 0.3f * step;
            yield return null;
        }
        if (template is not null)
        {
            world.ClearScene();
            Place(world, template, name);
        }
        operation.Finish(template is not null);
        world.Destroy(runner);
    }

    private static Template? Find(World world, string name)
    {
        var store = world.Systems.Assets;
        var template = store?.LoadTemplate(Folder + name);
        if (template is null)
        {
            Log.Error($"Scene '{name}' could not be loaded from {Folder}{name}.");
        }
        return template;
    }

    private static void Place(World world, Template template, string name)
    {
        world.Scene.Name = name;
        var holder = template.Instantiate();
        if (holder is null)
        {
            return;
        }
        foreach (var child in holder.Transform.Children.ToArray())
        {
            child.SetParent(null, keepWorldPose: true);
        }
        world.Destroy(holder);
    }
}
