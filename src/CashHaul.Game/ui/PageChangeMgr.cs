using System.Numerics;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.UI;

/// <summary>
/// Turns horizontal drags on the mask shop into page changes: any movement left of the press point
/// goes one page on, any movement right of it one page back, at most one page per slide.
/// </summary>
public sealed class PageChangeMgr : Singleton<PageChangeMgr>
{
    /// <summary>Masks shown on one page of the shop.</summary>
    public const int MASKS_PER_PAGE = 6;

    public Vector3 firstPos;
    public Vector3 curPos;

    /// <summary>False from a page change until its slide has ended.</summary>
    public bool canDrag = true;

    /// <summary>The page shown, from 0.</summary>
    public int curPage;

    /// <summary>The last page's index: the mask count divided by the page size.</summary>
    public int maxPage;

    public void Init()
    {
        maxPage = MaskMgr.Instance.maskInfoList.Count / MASKS_PER_PAGE;
        InitMsg();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.PageDown, OnPageDown);
        Send.RegisterMsg(SendType.PageDrag, OnPageDrag);
        Send.RegisterMsg(SendType.PageUp, OnPageUp);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.PageDown, OnPageDown);
        Send.UnregisterMsg(SendType.PageDrag, OnPageDrag);
        Send.UnregisterMsg(SendType.PageUp, OnPageUp);
    }

    public void OnPageDown(object[] _objs)
    {
        var e = PointerMessage.Read(_objs).Pointer;
        firstPos = new Vector3(e.Position, 0f);
    }

    public void OnPageDrag(object[] _objs)
    {
        var e = PointerMessage.Read(_objs).Pointer;
        curPos = new Vector3(e.Position, 0f);
        if (!canDrag)
        {
            return;
        }
        if (curPage > 0 && curPos.X > firstPos.X)
        {
            canDrag = false;
            curPage--;
            ChangePageMessage.Send(curPage);
        }
        if (curPage < maxPage && curPos.X < firstPos.X)
        {
            canDrag = false;
            curPage++;
            ChangePageMessage.Send(curPage);
        }
    }

    public void OnPageUp(object[] _objs)
    {
        firstPos = Vector3.Zero;
        curPos = Vector3.Zero;
    }

    public void SetPage(int page) => curPage = page;
}
