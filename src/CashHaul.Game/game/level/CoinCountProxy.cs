using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Level;

/// <summary>
/// The floating "+$" text of a delivery: it goes back to the pool when its own animation ends. It
/// also carries the text's look: the animation's opacity reaches the 3D text through it, and the
/// outline labels below "body/shade" follow whatever the text says.
/// </summary>
public sealed class CoinCountProxy : Component, IAlphaTarget
{
    /// <summary>Opacity of every 3D text of the popup and of its outline.</summary>
    float IAlphaTarget.Alpha
    {
        get => SceneObject.GetComponentInChildren<WorldText>(true)?.Color.A ?? 1f;
        set => SetAlpha(Transform, value);
    }

    /// <summary>Listener of <see cref="SendType.CoinCountAnimEnd"/>: parks this object when it is the one named.</summary>
    public void CoinCountAnimEnd(object[] _objs)
    {
        if (ReferenceEquals(CoinCountAnimEndMessage.Read(_objs).Popup, SceneObject))
        {
            ObjectPool.Instance.Recycle(SceneObject, false);
        }
    }

    protected override void OnCreate() => Send.RegisterMsg(SendType.CoinCountAnimEnd, CoinCountAnimEnd);

    protected override void OnDestroy() => Send.UnregisterMsg(SendType.CoinCountAnimEnd, CoinCountAnimEnd);

    /// <summary>The outline copies take the text the delivery wrote, before the frame is drawn.</summary>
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
        foreach (var c in node.SceneObject.Components)
        {
            switch (c)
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
