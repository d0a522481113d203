using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// The scene object that holds the four window canvases (Normal, Modal, Tips, System, set in the
/// scene). The first one becomes the instance and survives scene changes; a second one removes itself.
/// </summary>
public sealed class UIRootTwoD : Component
{
    private static UIRootTwoD? instance;

    public Transform? normalCanvas;

    public Transform? modalCanvas;

    public Transform? tipCanvas;

    public Transform? systemCanvas;

    /// <summary>The live root, or null when none has been created.</summary>
    public static UIRootTwoD? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Puts a window node under the canvas of its type, keeping its local pose; other types do nothing.</summary>
    public void SortWindow(Transform winTransform, WindowType winType)
    {
        var canvas = winType switch
        {
            WindowType.Normal => normalCanvas,
            WindowType.Modal => modalCanvas,
            WindowType.Tips => tipCanvas,
            WindowType.System => systemCanvas,
            _ => null,
        };
        if (canvas is null)
        {
            return;
        }
        winTransform.SetParent(canvas, keepWorldPose: false);
    }

    protected override void OnCreate()
    {
        if (Instance is not null && Instance != this)
        {
            World.Destroy(SceneObject);
            Log.Info(" UIRoot2D Already Awaked !!! ");
            return;
        }
        instance = this;
        WorldRegistry.Register(static () => instance = null);
        SceneObject.SurvivesSceneChange = true;
    }
}
