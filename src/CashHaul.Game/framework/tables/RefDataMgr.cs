namespace CashHaul.Game.Framework;

/// <summary>The game's table manager: lists which reference tables are loaded at start-up.</summary>
public sealed class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Loads the shop, mask and upgrade tables, in that order, before any manager starts.</summary>
    public void InitBasic()
    {
        LoadGeneric(RefShop.cacheMap);
        LoadGeneric(RefMask.cacheMap);
        LoadGeneric(RefUpgrade.cacheMap);
    }
}
