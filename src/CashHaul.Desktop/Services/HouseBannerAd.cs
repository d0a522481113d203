using CashHaul.Engine.Services;

namespace CashHaul.Desktop.Services;

/// <summary>The house banner: a strip along the bottom of the window while shown.</summary>
internal sealed class HouseBannerAd : HouseAd, IBannerAd
{
    public HouseBannerAd(HouseAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public void Show() => Network.Overlay.BannerVisible = true;

    public void Hide() => Network.Overlay.BannerVisible = false;
}
