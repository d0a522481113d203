using System.Collections;
using System.Numerics;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// One prefab instance built ahead of need, a step a frame and switched off, for the big trees a
/// level change rebuilds (the level, the character): the frame that swaps the new one in then only
/// switches it on, instead of building it whole.
/// </summary>
public sealed class StagedPrefab
{
    private StepwiseInstance? staged;
    private string? stagedName;

    /// <summary>Builds the prefab at the origin up to its switch-on, one step a frame; a different one staged before is thrown away.</summary>
    public IEnumerator Build(string name)
    {
        Cancel();
        if (LocalAssetMgr.Instance.Load_Prefab(name) is not { } template)
        {
            yield break;
        }
        var instance = template.InstantiateStepwise(null, Vector3.Zero, Vector3.Zero);
        staged = instance;
        stagedName = name;
        while (!instance.ReadyToSwitchOn)
        {
            instance.Advance();
            yield return null;
        }
    }

    /// <summary>
    /// An instance of <paramref name="name"/> at the origin: the staged one, finished and switched on
    /// now (steps still left run at once), or, when none is staged or another prefab is (that one is
    /// thrown away), one built whole from its template now.
    /// </summary>
    public SceneObject? TakeOrInstantiate(string name)
    {
        if (staged is { } instance && stagedName == name)
        {
            staged = null;
            stagedName = null;
            return instance.Complete();
        }
        Cancel();
        return LocalAssetMgr.Instance.Load_Prefab(name)?.Instantiate(null, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Throws away whatever is staged.</summary>
    public void Cancel()
    {
        staged?.Cancel();
        staged = null;
        stagedName = null;
    }
}
