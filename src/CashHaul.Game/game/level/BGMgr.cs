using System.Collections;
using System.Globalization;
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Level;

/// <summary>
/// The manager of the level on screen: builds the current level from its template, keeps its anchor
/// points, numbers and sets up every money stack, owns the saved door index, places skill pick-ups and
/// the sale's "+$" total, tells when the level is cleared, and on a reset throws the level away and builds the
/// level that is current then.
/// </summary>
public sealed class BGMgr : Singleton<BGMgr>
{
    public SceneObject? bgGO;
    public Transform? shopPoint;
    public Transform? levelUpPoint;
    public Transform? collectPoint;
    // The door row's node: its DoorProxy component takes over the doors and safes below it.
    public Transform? doorRoot;
    public Transform? moneyRoot;

    public static readonly string DOOR_INDEX = "DoorIndex";

    private int m_doorIndex;
    private readonly List<SceneObject> skillList = new();
    private readonly StagedPrefab staged = new();
    private SaleTotalPopup? saleTotal;

    /// <summary>The door or safe being opened now, among the door row's children; assigning saves it.</summary>
    public int DoorIndex
    {
        get => m_doorIndex;
        set
        {
            m_doorIndex = value;
            LocalSave.SetInt(DOOR_INDEX, value);
        }
    }

    /// <summary>Holds a saved index beyond the row to the row's end without writing it: the store keeps it until the next door opens.</summary>
    internal void HoldDoorIndex(int index) => m_doorIndex = index;

    /// <summary>The skill pick-ups lying in the level, in the order they were placed.</summary>
    public IReadOnlyList<SceneObject> SkillList => skillList;

    public void Init()
    {
        m_doorIndex = LocalSave.GetInt(DOOR_INDEX, 0);
        // Play never saves a negative index; such a save would leave the door row with no child to
        // work on, so the row starts from its first door instead. The top end depends on the row and
        // is held by the row itself (DoorProxy.InitDoor).
        if (m_doorIndex < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Saved door index {0} under \"{1}\" is below 0; the door row starts from its first door", m_doorIndex, DOOR_INDEX));
            m_doorIndex = 0;
        }
        InitBG();
        InitMsg();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.TotalReset, TotalReset);
        Send.RegisterMsg(SendType.OpenDoorLevelUp, OpenDoorLevelUp);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.TotalReset, TotalReset);
        Send.UnregisterMsg(SendType.OpenDoorLevelUp, OpenDoorLevelUp);
    }

    /// <summary>
    /// Puts the level <see cref="LevelMgr"/> names now at the origin (the one built aside for it when
    /// there is one, or one built from its template now) and sets up its stacks, then its doors.
    /// </summary>
    public void InitBG()
    {
        var prefab = LevelPrefab(LevelMgr.Instance.Level);
        bgGO = staged.TakeOrInstantiate(prefab);
        shopPoint = Util.GetChildControl<Transform>(bgGO, "Shop/ShopPoint");
        levelUpPoint = Util.GetChildControl<Transform>(bgGO, "LevelUp/LevelUpPoint");
        collectPoint = Util.GetChildControl<Transform>(bgGO, "car/CollectPoint");
        doorRoot = Util.GetChildControl<Transform>(bgGO, "BG/door");
        moneyRoot = Util.GetChildControl<Transform>(bgGO, "BG/money");
        InitMoney();
        InitDoor();
        // A level whose stacks were all emptied in an earlier run counts as cleared from the start, so
        // the player is never left with nothing to collect and no way to end it.
        if (moneyRoot is not null && ActiveStackCount() == 0)
        {
            BattleMgr.Instance.canGameOver = true;
        }
    }

    /// <summary>
    /// Builds level <paramref name="level"/>, switched off, over the next frames (a step each), for the
    /// next reset that puts that level in place to switch on instead of building it.
    /// </summary>
    public IEnumerator BuildAside(int level) => staged.Build(LevelPrefab(level));

    /// <summary>Throws away a level <see cref="BuildAside"/> built and no reset took.</summary>
    public void CancelAside() => staged.Cancel();


    /// <summary>
    /// The templates of the levels not shown now, by resource path: reading and laying them out costs
    /// more than building a level, so the start has it done aside and a level change only builds.
    /// </summary>
    public IReadOnlyList<string> OtherLevelTemplates()
    {
        var shown = LevelMgr.Instance.Level;
        return Enumerable.Range(1, LevelMgr.Instance.maxLevel).Where(n => n != shown).Select(n => "Prefab/" + LevelPrefab(n)).ToArray();
    }

    private static string LevelPrefab(int level) => "Level/Level0" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hands every stack its (area, heap, stack) indices, in the template's child order.</summary>
    public void InitMoney() => ForEachStack((s, a, h, i) => s.SetData(a, h, i));

    /// <summary>Forgets the saved counts of this level's stacks and the open flags of its safes.</summary>
    public void ClearData()
    {
        ForEachStack((s, _, _, _) => s.ClearData());
        ClearDoorData();
    }

    /// <summary>Throws the level away (saved counts, pick-ups, door index) and builds the level current now.</summary>
    public void TotalReset(object[] _objs)
    {
        ClearData();
        if (bgGO.IsAlive())
        {
            bgGO!.World.Destroy(bgGO);
        }
        foreach (var skill in skillList)
        {
            ObjectPool.Instance.Recycle(skill, false);
        }
        DoorIndex = 0;
        skillList.Clear();
        InitBG();
    }

    public void OpenDoorLevelUp(object[] _objs) => RefreshDoorDuration();

    /// <summary>
    /// Called by a stack it has just emptied, while it is still shown: at most one stack left shown
    /// means it was the level's last, and the next completed delivery ends the battle.
    /// </summary>
    public void CheckLevel()
    {
        if (moneyRoot is null)
        {
            return;
        }
        if (ActiveStackCount() <= 1)
        {
            BattleMgr.Instance.canGameOver = true;
        }
    }

    /// <summary>Places a skill pick-up from the pool at a world position, growing in from nothing.</summary>
    public void CreateSkill(Vector3 pos)
    {
        var skill = ObjectPool.Instance.Get("iconSkill", false);
        SetSkillData(skill);
        skill.Transform.Position = pos;
        skill.Transform.LocalScale = Vector3.Zero;
        skill.Transform.DoScale(Vector3.One, 0.25f);
        StartSkillCooldown();
        skillList.Add(skill);
    }

    /// <summary>Takes a pick-up off the level's list; the caller returns it to the pool.</summary>
    public void SkillGet(SceneObject go) => skillList.Remove(go);

    /// <summary>Height of the sale's "+$" total over the point where sold notes land in the car.</summary>
    public const float SALE_TOTAL_HEIGHT = 1.5f;

    /// <summary>Where the sale's total stands in a level without a car: over the start room's car.</summary>
    public static readonly Vector3 SaleTotalFallback = new(-5.3f, 2.6f, 0.35f);

    /// <summary>The sale's running "+$" total over the car, while it shows.</summary>
    public SaleTotalPopup? SaleTotal => saleTotal is { IsShowing: true } p && p.SceneObject.ActiveInHierarchy ? p : null;

    /// <summary>
    /// The sale in progress has credited <paramref name="total"/> gold: the one "+$" over the car shows
    /// it, taken from the pool when no total is showing; it fades and goes back by itself after the sale.
    /// </summary>
    public void ShowSaleTotal(int total)
    {
        if (SaleTotal is not { } popup)
        {
            var text = ObjectPool.Instance.Get("Particle", "coinCount", false);
            popup = Util.AddMissingComponent<SaleTotalPopup>(text);
            saleTotal = popup;
        }
        popup.Spot = collectPoint.IsAlive() ? collectPoint!.Position + Vector3.UnitY * SALE_TOTAL_HEIGHT : SaleTotalFallback;
        popup.Avoid = PlayerMgrCharacter();
        popup.Show(total);
    }

    // PlayerMgr.GetPlayer answers this: the character the total keeps clear of.
    private static Transform? PlayerMgrCharacter() => Player.PlayerMgr.Instance.GetPlayer();

    /// <summary>How many stacks under "BG/money" are shown.</summary>
    public int ActiveStackCount()
    {
        var count = 0;
        ForEachStackNode(node => count += node.SceneObject.ActiveSelf ? 1 : 0);
        return count;
    }

    private void ForEachStack(Action<MoneyStackProxy, int, int, int> action)
    {
        if (moneyRoot is null)
        {
            return;
        }
        for (var a = 0; a < moneyRoot.ChildCount; a++)
        {
            var area = moneyRoot.GetChild(a);
            for (var h = 0; h < area.ChildCount; h++)
            {
                var heap = area.GetChild(h);
                for (var s = 0; s < heap.ChildCount; s++)
                {
                    if (heap.GetChild(s).SceneObject.GetComponent<MoneyStackProxy>() is { } stack)
                    {
                        action(stack, a, h, s);
                    }
                }
            }
        }
    }

    private void ForEachStackNode(Action<Transform> action)
    {
        if (moneyRoot is null)
        {
            return;
        }
        foreach (var area in moneyRoot.Children)
        {
            foreach (var heap in area.Children)
            {
                foreach (var node in heap.Children)
                {
                    action(node);
                }
            }
        }
    }

    // DoorProxy.InitDoor answers this: the door row on doorRoot takes up its doors and safes.
    private void InitDoor()
    {
        doorRoot?.SceneObject.GetComponent<DoorProxy>()?.InitDoor();
    }

    // DoorProxy.ClearData answers this: the open flag of every safe in the door row is deleted.
    private void ClearDoorData()
    {
        doorRoot?.SceneObject.GetComponent<DoorProxy>()?.ClearData();
    }

    // DoorProxy.RefreshDuration answers this: the door row takes up the new door-opening level.
    private void RefreshDoorDuration()
    {
        doorRoot?.SceneObject.GetComponent<DoorProxy>()?.RefreshDuration();
    }

    // AdSkillProxy.SetData answers this: the pick-up picks its skill type and starts its lifetime.
    private static void SetSkillData(SceneObject skill) => skill.GetComponent<Progress.AdSkillProxy>()?.SetData();

    // AdSkillMgr.CanCreateSkill = false answers this: the pick-up cooldown starts.
    private static void StartSkillCooldown() => Progress.AdSkillMgr.Instance.CanCreateSkill = false;
}
