using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Opacity and input switches for a whole subtree: alpha multiplies down through nested groups
/// (a subtree at alpha 0 is not drawn, but still takes presses while it blocks raycasts);
/// <see cref="BlocksRaycasts"/> off lets presses pass through the subtree; <see cref="Interactable"/>
/// off makes its buttons ignore clicks. Animation clips drive its alpha.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Interactable: false } g && g.IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
