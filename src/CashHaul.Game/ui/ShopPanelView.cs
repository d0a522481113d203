using System.Numerics;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;
using ZorvGames;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.UI;

/// <summary>
/// One of the play screen's two shop panels (the masks or the upgrades): it slides up from below the
/// screen when its shop point is reached and back down when closed. Its close button shows an
/// interstitial when pacing allows, moves the camera back behind the character and asks for the
/// panel to go. While it is up its buttons take the keys (<see cref="UiFocus"/>), and Esc presses
/// its close button (<see cref="PressClose"/>).
/// </summary>
public sealed class ShopPanelView
{
    /// <summary>Seconds a shop panel or a mask page takes to slide.</summary>
    public const float SLIDE_TIME = 0.25f;

    /// <summary>Panel heights, times the layout scale: parked below the screen and shown.</summary>
    private const float PANEL_HIDDEN_Y = -450f;
    private const float PANEL_SHOWN_Y = 180f;

    private readonly RectTransform? panel;
    private readonly ShopType type;
    private readonly float screenPlus;
    private readonly Button? btnClose;

    // Made once so the same instance is added and removed.
    private readonly Action onClose;

    public ShopPanelView(RectTransform? panel, ShopType type, float screenPlus)
    {
        this.panel = panel;
        this.type = type;
        this.screenPlus = screenPlus;
        btnClose = Util.GetChildControl<Button>(panel?.SceneObject, "btnClose");
        onClose = Close;
    }

    public RectTransform? Panel => panel;

    /// <summary>Between sliding in and starting to slide out.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Presses the close button, as a tap on it would; false when the panel is not open.</summary>
    public bool PressClose()
    {
        if (!IsOpen || btnClose is null)
        {
            return false;
        }
        btnClose.Click();
        return true;
    }

    public void Listen() => btnClose?.OnClick.Add(onClose);

    public void StopListening() => btnClose?.OnClick.Remove(onClose);

    /// <summary>Hidden without a slide, as the screen opens.</summary>
    public void HideNow()
    {
        IsOpen = false;
        if (panel is not null)
        {
            UiFocus.Of(panel.World).Leave(panel.SceneObject);
            panel.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shown, parked below the screen, then slid up; the keys go to its buttons, from <paramref name="first"/>.</summary>
    public void SlideIn(Button? first = null)
    {
        if (panel is null)
        {
            return;
        }
        IsOpen = true;
        panel.SceneObject.SetActive(true);
        UiFocus.Of(panel.World).Enter(panel.SceneObject, first);
        panel.AnchoredPosition = new Vector2(0f, screenPlus * PANEL_HIDDEN_Y);
        SlideY(panel, screenPlus * PANEL_SHOWN_Y);
    }

    /// <summary>Slid down below the screen, then hidden.</summary>
    public void SlideOut()
    {
        if (panel is null)
        {
            return;
        }
        IsOpen = false;
        UiFocus.Of(panel.World).Leave(panel.SceneObject);
        var rect = panel;
        SlideY(rect, screenPlus * PANEL_HIDDEN_Y).OnComplete(() => rect.SceneObject.SetActive(false));
    }

    private void Close()
    {
        SoundMgr.Instance.PlaySound(SoundNames.Click);
        AdManager.Instance.ShowInterstitialAD();
        CameraMgr.Instance.MoveBack();
        EnableUIMessage.Send(type, false);
    }

    private static FloatTween SlideY(RectTransform rect, float y) =>
        Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, SLIDE_TIME)
            .SetEase(Ease.Linear)
            .SetTarget(rect.SceneObject);
}
