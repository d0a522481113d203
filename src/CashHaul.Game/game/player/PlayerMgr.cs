using System.Collections;
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Player;

/// <summary>
/// Owns the character: makes it from the "Player" template, turns the play screen's pointer messages
/// into steering (the stick's too, through <see cref="StickSteering"/>), keeps the mask choice keys
/// and forwards the other parts' requests to the character.
/// </summary>
public sealed class PlayerMgr : Singleton<PlayerMgr>
{
    public static readonly string CUR_MASK_INDEX = "CurMaskIndex";
    public static readonly string HAS_MASK = "HasMask";

    private int m_curMaskIndex;
    private bool m_hasMask;
    private bool canCtrl;
    private SceneObject? playerGO;
    private PlayerProxy? proxy;
    private Vector2 firstPos;
    private Vector2 curPos;
    private readonly StickSteering stick = new();
    private readonly StagedPrefab staged = new();
    private const string PlayerPrefab = "Player";

    public int CurMaskIndex
    {
        get => m_curMaskIndex;
        set
        {
            m_curMaskIndex = value;
            LocalSave.SetInt(CUR_MASK_INDEX, value);
        }
    }

    public bool HasMask
    {
        get => m_hasMask;
        set
        {
            m_hasMask = value;
            LocalSave.SetBool(HAS_MASK, value);
        }
    }

    /// <summary>Whether pointer messages steer the character now.</summary>
    public bool CanCtrl => canCtrl;

    /// <summary>The keys' and gamepad's steering, fed from the world's stick each frame.</summary>
    public StickSteering Stick => stick;

    /// <summary>The character component, while the character exists.</summary>
    public PlayerProxy? Proxy => proxy.IsAlive() ? proxy : null;

    public void Init()
    {
        m_curMaskIndex = SavedValue.Int(CUR_MASK_INDEX, 0, 0, HighestModel(), "worn mask model");
        m_hasMask = LocalSave.GetBool(HAS_MASK, false);
        InitPlayer();
        InitMsg();
    }

    // The models a mask can show are those the mask table names; 0 when it names none.
    private static int HighestModel()
    {
        var highest = 0;
        foreach (var row in RefMask.cacheMap.Values)
        {
            highest = Math.Max(highest, row.ModelNum);
        }
        return highest;
    }

    /// <summary>Builds a new character, switched off, over the next frames (a step each), for the next reset to switch on in place of the one shown.</summary>
    public IEnumerator BuildAside() => staged.Build(PlayerPrefab);

    /// <summary>Throws away a character <see cref="BuildAside"/> built and no reset took.</summary>
    public void CancelAside() => staged.Cancel();

    /// <summary>
    /// Makes the character at the world origin, facing forward: the one built aside when there is one,
    /// or one built from its template now.
    /// </summary>
    public void InitPlayer()
    {
        playerGO = staged.TakeOrInstantiate(PlayerPrefab);
        proxy = playerGO?.GetComponent<PlayerProxy>();
        if (playerGO is not null && proxy is null)
        {
            Log.Error("Player has no PlayerProxy");
        }
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.StartBattle, StartBattle);
        Send.RegisterMsg(SendType.TotalReset, TotalReset);
        Send.RegisterMsg(SendType.CtrlDown, CtrlDown);
        Send.RegisterMsg(SendType.CtrlDrag, CtrlDrag);
        Send.RegisterMsg(SendType.CtrlUp, CtrlUp);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.StartBattle, StartBattle);
        Send.UnregisterMsg(SendType.TotalReset, TotalReset);
        Send.UnregisterMsg(SendType.CtrlDown, CtrlDown);
        Send.UnregisterMsg(SendType.CtrlDrag, CtrlDrag);
        Send.UnregisterMsg(SendType.CtrlUp, CtrlUp);
    }

    public void StartBattle(object[] _objs) => canCtrl = true;

    /// <summary>Replaces the character with a fresh one at the origin; steering stays as it was.</summary>
    public void TotalReset(object[] _objs)
    {
        if (playerGO.IsAlive())
        {
            playerGO!.World.Destroy(playerGO);
        }
        InitPlayer();
    }

    /// <summary>
    /// The per-frame step, driven by the start-up object before the character's own: the stick steers,
    /// and in developer mode the key A adds 100 units as a shortcut (A steers left as well).
    /// </summary>
    public void OnUpdate()
    {
        if (World.Current is not { } world)
        {
            return;
        }
        if (world.DeveloperMode && canCtrl && world.Keys.WasPressed("A"))
        {
            Proxy?.AddCapacity(100, MoneyType.Money);
        }
        stick.Update(world, canCtrl && Proxy is not null);
        // Before any heap's step: wakes the heaps that anything but the walk (a tween, a placing)
        // brought near since the last look.
        if (GetPlayer() is { } player)
        {
            HeapReach.Instance.Sweep(player.Position);
        }
    }

    public void CtrlDown(object[] _objs)
    {
        var e = PointerMessage.Read(_objs).Pointer;
        stick.Observe(PointerPhase.Down, e);
        if (!canCtrl || Proxy is not { } p)
        {
            return;
        }
        firstPos = e.Position;
        p.SetAnim(PlayerVisuals.RUN);
        p.RefreshFX(true);
    }

    public void CtrlDrag(object[] _objs)
    {
        var e = PointerMessage.Read(_objs).Pointer;
        if (!canCtrl || Proxy is not { } p)
        {
            return;
        }
        curPos = e.Position;
        p.SetAnim(PlayerVisuals.RUN);
        var drag = curPos - firstPos;
        p.Move(new Vector3(drag.X, drag.Y, 0f));
    }

    public void CtrlUp(object[] _objs)
    {
        stick.Observe(PointerPhase.Up, PointerMessage.Read(_objs).Pointer);
        if (!canCtrl)
        {
            return;
        }
        firstPos = Vector2.Zero;
        curPos = Vector2.Zero;
        Proxy?.ResetMove();
    }

    /// <summary>The character's node: the camera and the money heaps read its position.</summary>
    public Transform? GetPlayer() => playerGO.IsAlive() ? playerGO!.Transform : null;

    public void SetCanCtrl(bool value) => canCtrl = value;

    /// <summary>Where collected notes fly to.</summary>
    public Transform? GetCollectPoint() => Proxy?.GetCollectPoint();

    public void AddCapacity(int count, MoneyType type) => Proxy?.AddCapacity(count, type);

    public void RefreshSkill(SkillType type) => Proxy?.RefreshSkill(type);

    public void DecreseInCount(string stackTag) => Proxy?.DecreseInCount(stackTag);

    public void RefreshFX(SkillType type, bool enable) => Proxy?.RefreshFX(type, enable);

    public void RefreshObstacle(SceneObject obj) => Proxy?.RefreshObstacle(obj);

    public void ResetSpeed() => Proxy?.RefreshSpeed();

    /// <summary>The level is over: steering off, the character stops for good.</summary>
    public void GameOver()
    {
        canCtrl = false;
        if (Proxy is { } p)
        {
            p.ResetMove();
            p.canMove = false;
        }
    }
}
