using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Game.Level;

/// <summary>
/// The look of the sale's floating "+$" text: an opacity given to it reaches every 3D text and world
/// panel of the popup, and the outline labels below "body/shade" follow whatever the text says.
/// </summary>
public sealed class CoinCountProxy : Component, IAlphaTarget
{
    /// <summary>Opacity of every 3D text of the popup and of its outline.</summary>
    float IAlphaTarget.Alpha
    {
        get => SceneObject.GetComponentInChildren<WorldText>(true)?.Color.A ?? 1f;
        set => SetAlpha(Transform, value);
    }

    /// <summary>The outline copies take the text the sale wrote, before the frame is drawn.</summary>
    protected override void OnLateUpdate()
    {
        if (SceneObject.GetComponentInChildren<WorldText>(true) is not { } text || Transform.Find("body/shade") is not { } shade)
        {
            return;
        }
        foreach (var outline in shade.Children)
        {
            if (outline.SceneObject.GetComponent<Label>() is { } label && label.Text != text.Text)
            {
                label.Text = text.Text;
            }
        }
    }

    // Walks the popup's few nodes without making a list, as it runs every frame of the fade.
    private static void SetAlpha(Transform node, float alpha)
    {
        // By index: a foreach over the read-only list would box its enumerator.
        var components = node.SceneObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case WorldText text:
                    text.Color = text.Color.WithAlpha(alpha);
                    break;
                case CanvasGroup group:
                    group.Alpha = alpha;
                    break;
            }
        }
        foreach (var child in node.Children)
        {
            SetAlpha(child, alpha);
        }
    }
}
