using System.Runtime.CompilerServices;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>
/// Gives a template node's "rect" block to its object's rect transform (adding one when the node
/// lists none), before the node's component fields are set, so a template can say either. The
/// block's size is the size delta: the size itself when the anchors meet. The hook registers itself
/// when the engine loads, so every template built anywhere gets its UI rectangles.
/// </summary>
public sealed class UiTemplateHook : ITemplateNodeExtension
{
    public void Apply(SceneObject sceneObject, TemplateNode node)
    {
        if (node.Rect is not { } rect)
        {
            return;
        }
        var rt = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        rt.Set(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.Size);
    }

#pragma warning disable CA2255 // The engine's own modules wire themselves together at load; nothing else runs here.
    [ModuleInitializer]
    internal static void RegisterAtLoad() => TemplateHooks.Register(new UiTemplateHook());
#pragma warning restore CA2255
}
