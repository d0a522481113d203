using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.UI;

/// <summary>
/// The mask panel's cards, in pages of <see cref="PageChangeMgr.MASKS_PER_PAGE"/>: the first page's
/// cards in the first container, every later one's in the second. Cards are made on first need and
/// rebound in place after.
/// </summary>
public sealed class MaskListView
{
    private readonly Template? maskShopPrefab;
    private readonly Transform? maskParent;
    private readonly Transform? maskParent2;
    private readonly List<MaskShopItemView> maskProxyList = new();

    public MaskListView(Template? maskShopPrefab, Transform? maskParent, Transform? maskParent2)
    {
        this.maskShopPrefab = maskShopPrefab;
        this.maskParent = maskParent;
        this.maskParent2 = maskParent2;
    }

    public IReadOnlyList<MaskShopItemView> Cards => maskProxyList;

    /// <summary>Binds every mask: full pages first, then the remainder.</summary>
    public void Refresh()
    {
        var n = MaskMgr.Instance.maskInfoList.Count;
        var pages = n / PageChangeMgr.MASKS_PER_PAGE;
        for (var p = 0; p < pages; p++)
        {
            SetMask(p + 1, p * PageChangeMgr.MASKS_PER_PAGE, (p + 1) * PageChangeMgr.MASKS_PER_PAGE);
        }
        SetMask(pages + 1, pages * PageChangeMgr.MASKS_PER_PAGE, n);
    }

    /// <summary>Binds masks startIndex to end - 1 to cards of the page's container.</summary>
    private void SetMask(int page, int startIndex, int end)
    {
        var parent = page == 1 ? maskParent : maskParent2;
        var infos = MaskMgr.Instance.maskInfoList;
        for (var i = startIndex; i < end; i++)
        {
            if (i >= maskProxyList.Count)
            {
                if (maskShopPrefab?.Instantiate(parent) is not { } row)
                {
                    return;
                }
                maskProxyList.Add(new MaskShopItemView(row));
            }
            maskProxyList[i].SetData(infos[i]);
        }
    }
}
