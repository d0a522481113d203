using System.Collections;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Game.Framework;

/// <summary>The game's table manager: lists which reference tables are loaded at start-up.</summary>
public sealed class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Routines that load further tables step by step; the game has none.</summary>
    private readonly List<IEnumerator> loadRoutines = new();

    /// <summary>Loads the shop, mask and upgrade tables, in that order, before any manager starts.</summary>
    public void InitBasic()
    {
        LoadGeneric(RefShop.cacheMap);
        LoadGeneric(RefMask.cacheMap);
        LoadGeneric(RefUpgrade.cacheMap);
    }

    /// <summary>Runs the stepwise loads one after the other.</summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        foreach (var routine in loadRoutines)
        {
            yield return routine;
        }
        Log.Info("RefDataMgr Init End!!!");
    }
}
