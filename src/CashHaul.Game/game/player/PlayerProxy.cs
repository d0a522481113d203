using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Player;

/// <summary>
/// The character: turns toward the drag and walks through its character controller, slowed inside
/// money stacks and stopped by obstacles; takes money onto the carried pile, sells it note by note at
/// the drop-off point, walks onto the shop points, and applies skills and masks. It holds the parts
/// of the character together and hands each request to the helper that does that one job: the walk
/// (<see cref="PlayerMotion"/>), the looks (<see cref="PlayerVisuals"/>), the sensor's contacts
/// (<see cref="SensorRouter"/>), the shops (<see cref="ShopArrival"/>), the sale
/// (<see cref="SaleRunner"/>), the skills (<see cref="SkillEffects"/>) and the pile
/// (<see cref="CarriedPile"/>). What it asks of the level, the play flow, the skills, the upgrades and
/// the masks goes through its <see cref="Links"/>.
/// </summary>
public sealed class PlayerProxy : Component
{
    public const float BASE_SPEED = PlayerMotion.BASE_SPEED;

    /// <summary>The Speed skill's factor on the walking speed.</summary>
    public const float SPEED_PLUS = PlayerMotion.SPEED_PLUS;

    /// <summary>Carried units one shown note slot stands for.</summary>
    private const int MONEY_STEP = 5;

    private readonly PlayerMotion motion = new();
    private readonly SensorRouter sensor;
    private readonly ShopArrival shop;
    private readonly SaleRunner seller;
    private readonly SkillEffects skills;
    private PlayerVisuals visuals = new(null, null, null, null, null);
    private CarriedPile pile = new(null, null, MONEY_STEP);
    private Transform? collectPoint;
    private CharacterController? character;
    private TriggerProxy? rigTrigger;

    /// <summary>False once the level is over: the character no longer walks.</summary>
    public bool canMove = true;

    public PlayerProxy()
    {
        sensor = new SensorRouter(this);
        shop = new ShopArrival(this);
        seller = new SaleRunner(this);
        skills = new SkillEffects(this);
    }

    public float MoveSpeed => motion.MoveSpeed;

    public float DefaultMoveSpeed => motion.DefaultMoveSpeed;

    public float RotateTime => motion.RotateTime;

    public float CollectPlus => motion.CollectPlus;

    public bool IsMove => motion.IsMove;

    public bool IsSell => seller.IsSell;

    /// <summary>Money stacks of the tier ("1", "2" or "3") the sensor is inside now.</summary>
    public int InCount(int tier) => motion.InCount(tier);

    public IReadOnlyList<SceneObject> Obstacles => motion.Obstacles;

    /// <summary>The skill pick-up the sensor is on now, if any.</summary>
    public SceneObject? CurInSkill => skills.CurInSkill;

    /// <summary>The running sale, if any.</summary>
    public Routine? Sale => seller.Sale;

    public Transform? GetCollectPoint() => collectPoint;

    /// <summary>The answers of the level, play flow, skills, upgrades and masks.</summary>
    public PlayerLinks Links { get; set; } = new();

    internal PlayerMotion Motion => motion;

    internal PlayerVisuals Visuals => visuals;

    internal CarriedPile Pile => pile;

    internal ShopArrival Shop => shop;

    internal SaleRunner Seller => seller;

    internal SkillEffects Skills => skills;

    protected override void OnCreate()
    {
        visuals = PlayerVisuals.Of(SceneObject);
        pile = new CarriedPile(
            Util.GetChildControl<Transform>(SceneObject, "Ctrl/MoneyRoot"),
            Util.GetChildControl<SceneObject>(SceneObject, "Ctrl/Full"),
            MONEY_STEP);
        collectPoint = Util.GetChildControl<Transform>(SceneObject, "Ctrl/CollectPoint");
        rigTrigger = Util.GetChildControl<TriggerProxy>(SceneObject, "Ctrl");
        character = GetComponent<CharacterController>();
        Links.ShowMaskInUse(SceneObject);
        InitMoney();
        InitMsg();
    }

    protected override void OnDestroy()
    {
        ClearMsg();
        // The sale stops with the character, keeping what it has sold and leaving the rest carried.
        seller.Stop(World);
    }

    private void InitMsg()
    {
        Send.RegisterMsg(SendType.RefreshCollectSpeed, RefreshCollectSpeed);
        Send.RegisterMsg(SendType.ChooseMask, ChooseMask);
        Send.RegisterMsg(SendType.GetSkill, GetSkill);
        Send.RegisterMsg(SendType.ResetCapacity, ResetCapacity);
        if (rigTrigger is not null)
        {
            rigTrigger.EnterAction += OnRigTriggerEnter;
            rigTrigger.ExitAction += OnRigTriggerExit;
        }
    }

    private void ClearMsg()
    {
        Send.UnregisterMsg(SendType.RefreshCollectSpeed, RefreshCollectSpeed);
        Send.UnregisterMsg(SendType.ChooseMask, ChooseMask);
        Send.UnregisterMsg(SendType.GetSkill, GetSkill);
        Send.UnregisterMsg(SendType.ResetCapacity, ResetCapacity);
        if (rigTrigger is not null)
        {
            rigTrigger.EnterAction -= OnRigTriggerEnter;
            rigTrigger.ExitAction -= OnRigTriggerExit;
        }
    }

    /// <summary>
    /// Forward motion: constant speed along the facing, held while anything blocks the sensor. The
    /// heaps the step brings near wake at once, so they still look at it in this frame.
    /// </summary>
    protected override void OnUpdate()
    {
        if (canMove)
        {
            motion.Step(Transform, character, World.Time.DeltaTime);
            HeapReach.Instance.Sweep(Transform.Position);
        }
    }

    /// <summary>Turns toward a drag, given in screen pixels from the press point: up faces yaw 0, right yaw 90.</summary>
    public void Move(Vector3 dir) => motion.Turn(Transform, dir);

    /// <summary>Stops where it is: a turn in progress ends at its current heading.</summary>
    public void ResetMove()
    {
        Transform.DoKill();
        motion.Stop();
        visuals.SetAnim(PlayerVisuals.IDLE);
        visuals.RefreshTrail(false);
    }

    public void SetAnim(string name) => visuals.SetAnim(name);

    /// <summary>The money trail: on while walking with money, off otherwise.</summary>
    public void RefreshFX(bool enable) => visuals.RefreshTrail(enable);

    /// <summary>The glow of a skill, shown while it runs.</summary>
    public void RefreshFX(SkillType type, bool enable) => visuals.RefreshSkillFX(type, enable);

    /// <summary>Walking speed, turn time and walk animation speed from the Speed skill and the highest stack tier the sensor is in.</summary>
    public void RefreshSpeed() => visuals.SetAnimSpeed(motion.RefreshSpeed(Links.CheckSkill(SkillType.Speed)));

    /// <summary>An emptied stack stops blocking at once.</summary>
    public void RefreshObstacle(SceneObject obj) => motion.RemoveObstacle(obj);

    public void OnRigTriggerEnter(SceneObject obj) => sensor.Enter(obj);

    public void OnRigTriggerExit(SceneObject obj) => sensor.Exit(obj);

    /// <summary>An emptied stack disabled its collider, so no exit comes for it: this stands in for that exit.</summary>
    public void DecreseInCount(string stackTag)
    {
        motion.CountStack(stackTag, -1);
        RefreshSpeed();
    }

    /// <summary>Takes units onto the pile, up to the capacity; nothing when already full.</summary>
    public void AddCapacity(int count, MoneyType type) => pile.Add(count, type);

    /// <summary>Shows the stored carried amount on a freshly made character, faces as the template has them.</summary>
    public void InitMoney() => pile.ShowStored();

    /// <summary>The full marker: shown exactly while full, reaching just above the pile.</summary>
    public void SetFullHeight() => pile.SetFullHeight();

    /// <summary>The top shown note slot; -1 when slot 0 is hidden.</summary>
    public int GetMaxIndex() => pile.MaxIndex();

    /// <summary>Applies a skill that has started, or withdraws one that has ended.</summary>
    public void RefreshSkill(SkillType type) => skills.Refresh(type);

    /// <summary>The collect level's factor applies from the next stack contact.</summary>
    public void RefreshCollectSpeed(object[] _objs) => motion.SetCollectLevel(RefreshCollectSpeedMessage.Read(_objs).CollectLevel);

    /// <summary>Shows the mask in use.</summary>
    public void ChooseMask(object[] _objs) => Links.EnableMask(SceneObject, ChooseMaskMessage.Read(_objs).ModelNum);

    /// <summary>The skill the advertisement paid for is granted only while standing on a pick-up.</summary>
    public void GetSkill(object[] _objs) => skills.Grant(GetSkillMessage.Read(_objs).Skill);

    public void ResetCapacity(object[] _objs) => SetFullHeight();

    /// <summary>The end of a complete sale: after the level's last stack, the level ends.</summary>
    internal void SaleDone() => seller.Done();
}
