using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// The game's entry object: boots the framework when it is created, loads the tables and brings up
/// every manager in a fixed order when it starts, then hands over to the game-state machine.
/// </summary>
public sealed class Launch : SingletonMonoBehavior<Launch>
{
    /// <summary>Boot: log, culture, routine runner, sound, screen settings, survive scene changes.</summary>
    protected override void OnCreate()
    {
        Log.Info(" Launch Awake Begin......");
        Log.Info(" ZorvFrameWork Version:0.1.5");
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        if (GetComponent<CoDelegator>() is null)
        {
            AddComponent<CoDelegator>();
        }
        if (GetComponent<SoundMgr>() is null)
        {
            AddComponent<SoundMgr>();
        }
        World.Screen.SleepTimeout = -1;
        World.Screen.VSyncCount = 0;
        SceneObject.SurvivesSceneChange = true;
    }

    protected override void OnStart() => InitClient();

    /// <summary>
    /// At quit the world destroys this object before its last commit: the templates being prepared
    /// aside stop, and the skills save their exact time left.
    /// </summary>
    protected override void OnDestroy()
    {
        try
        {
            LocalAssetMgr.Instance.StopAside();
        }
        finally
        {
            Progress.AdSkillMgr.Instance.SaveTimers();
        }
    }

    /// <summary>
    /// The per-frame work: the pause keys first, then, unless the game is paused, the player's, then
    /// the skills' (pick-up cooldown and skill timers).
    /// </summary>
    protected override void OnUpdate()
    {
        UI.PauseMgr.Instance.OnUpdate();
        if (World.IsPaused)
        {
            return;
        }
        Player.PlayerMgr.Instance.OnUpdate();
        Progress.AdSkillMgr.Instance.Update();
    }

    /// <summary>Loading state, the reference tables, then the managers; last, once the first frame is out, the templates play builds later are prepared aside and the heap is settled.</summary>
    private void InitClient()
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        RefDataMgr.Instance.InitBasic();
        InitLogic();
        CoDelegator.Coroutine(HeapSettling.AfterStartup(PrepareLaterTemplates));
    }

    /// <summary>The templates play builds later, read and laid out on a worker: the other levels' and the windows opened on events.</summary>
    private static Task PrepareLaterTemplates() =>
        LocalAssetMgr.Instance.PrepareAside([.. Level.BGMgr.Instance.OtherLevelTemplates(), .. WindowMgr.LaterWindowTemplates]);

    /// <summary>
    /// Every manager's Init, strictly in this order: the tables are loaded, the pool exists before
    /// anything takes from it, gold and the rest are set up before the player and the level, and play
    /// starts last.
    /// </summary>
    private static void InitLogic()
    {
        ObjectPool.Instance.Init();
        GradeMgr.Instance.Init();
        CurrencyMgr.Instance.Init();
        ScoreMgr.Instance.Init();
        ShopMgr.Instance.Init();
        UI.ColorMgr.Instance.Init();
        Progress.MaskMgr.Instance.Init();
        Progress.AdSkillMgr.Instance.Init();
        Progress.UpgradeMgr.Instance.Init();
        TaskMgr.Instance.Init();
        SignMgr.Instance.Init();
        Money.CapacityMgr.Instance.Init();
        SettingsMgr.Instance.Init();
        SoundCues.Instance.Init();
        UI.PauseMgr.Instance.Init();
        UI.PageChangeMgr.Instance.Init();
        Level.LevelMgr.Instance.Init();
        Player.PlayerMgr.Instance.Init();
        Level.BGMgr.Instance.Init();
        Camera.CameraMgr.Instance.Init();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
    }

    /// <summary>
    /// Unregisters the bus listeners of the player and the level, the two managers that steer and
    /// rebuild the world from bus messages; nothing in the game calls it.
    /// </summary>
    public void ClearMsg()
    {
        Player.PlayerMgr.Instance.ClearMsg();
        Level.BGMgr.Instance.ClearMsg();
    }
}
