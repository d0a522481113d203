using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.UI;

/// <summary>
/// The mask panel's paging: the strip of pages that slides by one page width, the dots that mark the
/// page shown, and the drag area whose pointer events <see cref="PageChangeMgr"/> turns into page changes.
/// </summary>
public sealed class MaskPageView
{
    /// <summary>Width of one mask page on the reference canvas.</summary>
    private const float PAGE_WIDTH = 750f;

    private readonly RectTransform? pageCtrl;
    private readonly Transform? pageImgRoot;
    private readonly PointerRelay dragRelay;

    public MaskPageView(RectTransform? pageCtrl, Transform? pageImgRoot, PointerEventTrigger? pageCtrlEvent)
    {
        this.pageCtrl = pageCtrl;
        this.pageImgRoot = pageImgRoot;
        dragRelay = new PointerRelay(pageCtrlEvent, SendType.PageDown, SendType.PageDrag, SendType.PageUp);
    }

    public RectTransform? PageCtrl => pageCtrl;

    public Transform? PageImgRoot => pageImgRoot;

    public void Listen() => dragRelay.Listen();

    public void StopListening() => dragRelay.StopListening();

    /// <summary>The first page, at once: the pager's page, the dots and the strip.</summary>
    public void ShowFirst()
    {
        PageChangeMgr.Instance.curPage = 0;
        ShowPageDot(0);
        if (pageCtrl is not null)
        {
            pageCtrl.AnchoredPosition = new Vector2(0f, pageCtrl.AnchoredPosition.Y);
        }
    }

    /// <summary>The strip slides to the page and the dots follow at once; dragging resumes after the slide.</summary>
    public void SlideTo(int index)
    {
        if (pageCtrl is not null)
        {
            var rect = pageCtrl;
            Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), -index * PAGE_WIDTH, ShopPanelView.SLIDE_TIME)
                .SetTarget(rect.SceneObject)
                .OnComplete(() => PageChangeMgr.Instance.canDrag = true);
        }
        ShowPageDot(index);
    }

    private void ShowPageDot(int index)
    {
        if (pageImgRoot is null)
        {
            return;
        }
        for (var i = 0; i < pageImgRoot.ChildCount; i++)
        {
            if (pageImgRoot.GetChild(i).SceneObject.GetComponent<Image>() is { } dot)
            {
                dot.Color = i == index ? ColorMgr.Instance.pageCur : ColorMgr.Instance.pageOther;
            }
        }
    }
}
