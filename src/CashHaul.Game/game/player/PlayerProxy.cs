using System.Collections;
using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Player;

/// <summary>
/// The character: turns toward the drag and walks through its character controller, slowed inside
/// money stacks and stopped by obstacles; takes money onto the carried pile, sells it note by note at
/// the drop-off point, walks onto the shop points, and applies skills and masks. What it asks of the
/// level, the play flow, the skills, the upgrades and the masks goes through its <see cref="Links"/>.
/// </summary>
public sealed class PlayerProxy : Component
{
    public const float BASE_SPEED = 5.0f;

    /// <summary>The Speed skill's factor on the walking speed.</summary>
    public const float SPEED_PLUS = 1.5f;

    private float defaultMoveSpeed = BASE_SPEED;
    private float moveSpeed = BASE_SPEED;
    private Animator? anim;
    private Transform? moneyRoot;
    private Routine? delaySell;
    private float collectPlus = 0.5f;
    private float rotateTime = 0.3f;
    private readonly float defaultRotateTime = 0.3f;
    private int inCount1;
    private int inCount2;
    private int inCount3;
    private Transform? collectPoint;
    private bool isSell;
    private bool isMove;
    private CharacterController? character;
    private readonly List<SceneObject> obstacleList = new();
    private TriggerProxy? rigTrigger;
    private readonly int moneyStep = 5;
    private Particles? moveFX;
    private SceneObject? full;
    private SceneObject? curInSkill;

    /// <summary>False once the level is over: the character no longer walks.</summary>
    public bool canMove = true;

    private Routine? delayGameOver;
    private SceneObject? speedFX;
    private SceneObject? powerFX;
    private SceneObject? capacityFX;
    private Tween? turn;
    private CarriedPile pile = new(null, null, 5);

    public float MoveSpeed => moveSpeed;

    public float DefaultMoveSpeed => defaultMoveSpeed;

    public float RotateTime => rotateTime;

    public float CollectPlus => collectPlus;

    public bool IsMove => isMove;

    public bool IsSell => isSell;

    /// <summary>Money stacks of the tier ("1", "2" or "3") the sensor is inside now.</summary>
    public int InCount(int tier) => tier switch { 1 => inCount1, 2 => inCount2, 3 => inCount3, _ => 0 };

    public IReadOnlyList<SceneObject> Obstacles => obstacleList;

    /// <summary>The skill pick-up the sensor is on now, if any.</summary>
    public SceneObject? CurInSkill => curInSkill.IsAlive() ? curInSkill : null;

    /// <summary>The running sale, if any.</summary>
    public Routine? Sale => delaySell;

    public Transform? GetCollectPoint() => collectPoint;

    /// <summary>The answers of the level, play flow, skills, upgrades and masks.</summary>
    public PlayerLinks Links { get; set; } = new();

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        moneyRoot = Util.GetChildControl<Transform>(SceneObject, "Ctrl/MoneyRoot");
        collectPoint = Util.GetChildControl<Transform>(SceneObject, "Ctrl/CollectPoint");
        rigTrigger = Util.GetChildControl<TriggerProxy>(SceneObject, "Ctrl");
        moveFX = Util.GetChildControl<Particles>(SceneObject, "Ctrl/FxMoney");
        full = Util.GetChildControl<SceneObject>(SceneObject, "Ctrl/Full");
        speedFX = Util.GetChildControl<SceneObject>(SceneObject, "man/FxSpeed");
        powerFX = Util.GetChildControl<SceneObject>(SceneObject, "man/FxPower");
        capacityFX = Util.GetChildControl<SceneObject>(SceneObject, "Ctrl/FxCapacity");
        pile = new CarriedPile(moneyRoot, full, moneyStep);
        character = GetComponent<CharacterController>();
        defaultMoveSpeed = BASE_SPEED;
        moveSpeed = BASE_SPEED;
        Links.ShowMaskInUse(SceneObject);
        InitMoney();
        InitMsg();
    }

    protected override void OnDestroy()
    {
        ClearMsg();
        // The sale runs on the routine runner, not on this object: it stops with the character, keeping
        // what it has sold and leaving the rest carried.
        World.Routines.Stop(delaySell);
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

    /// <summary>Forward motion: constant speed along the facing, held while anything blocks the sensor.</summary>
    protected override void OnUpdate()
    {
        if (!canMove || !isMove || obstacleList.Count > 0)
        {
            return;
        }
        var step = Transform.Forward * (World.Time.DeltaTime * moveSpeed);
        if (character is not null)
        {
            character.Move(step);
        }
        else
        {
            Transform.Position += step;
        }
    }

    /// <summary>Turns toward a drag, given in screen pixels from the press point: up faces yaw 0, right yaw 90.</summary>
    public void Move(Vector3 dir)
    {
        var yaw = MathF.Atan2(dir.X, dir.Y) * 57.29578f;
        turn?.Kill();
        turn = Transform.DoRotate(new Vector3(0f, yaw, 0f), rotateTime);
        isMove = true;
    }

    /// <summary>Stops where it is: a turn in progress ends at its current heading.</summary>
    public void ResetMove()
    {
        Transform.DoKill();
        isMove = false;
        SetAnim("Idle");
        RefreshFX(false);
    }

    public void SetAnim(string name)
    {
        if (anim is null || anim.CurrentClipName == name)
        {
            return;
        }
        anim.SetTrigger(name);
    }

    /// <summary>The money trail: on while walking with money, off otherwise.</summary>
    public void RefreshFX(bool enable)
    {
        if (moveFX is null)
        {
            return;
        }
        if (enable && CapacityMgr.Instance.CurCapacity >= 1)
        {
            moveFX.Play();
        }
        else
        {
            moveFX.Stop();
        }
    }

    public void RefreshFX(SkillType type, bool enable)
    {
        var fx = type switch
        {
            SkillType.Speed => speedFX,
            SkillType.Capacity => capacityFX,
            SkillType.Power => powerFX,
            _ => null,
        };
        fx?.SetActive(enable);
    }

    /// <summary>Sets the walking speed outside stacks from the Speed skill; true while it runs.</summary>
    public bool CaculateSpeed()
    {
        var active = Links.CheckSkill(SkillType.Speed);
        defaultMoveSpeed = active ? BASE_SPEED * SPEED_PLUS : BASE_SPEED;
        return active;
    }

    /// <summary>Walking speed, turn time and walk animation speed from the highest stack tier the sensor is in.</summary>
    public void RefreshSpeed()
    {
        var active = CaculateSpeed();
        SetAnimSpeed(active ? 0.3f : 0.2f);
        if (inCount3 >= 1)
        {
            moveSpeed = defaultMoveSpeed * collectPlus * 0.3f;
            rotateTime = defaultRotateTime / collectPlus / 0.3f;
        }
        else if (inCount2 >= 1)
        {
            moveSpeed = defaultMoveSpeed * collectPlus * 0.5f;
            rotateTime = defaultRotateTime / collectPlus * 2f;
        }
        else if (inCount1 >= 1)
        {
            moveSpeed = defaultMoveSpeed * collectPlus;
            rotateTime = defaultRotateTime / collectPlus;
        }
        else
        {
            moveSpeed = defaultMoveSpeed;
            rotateTime = defaultRotateTime;
            SetAnimSpeed(active ? 1.5f : 1.0f);
        }
    }

    public void ResetSpeed() => RefreshSpeed();

    /// <summary>An emptied stack stops blocking at once.</summary>
    public void RefreshObstacle(SceneObject obj) => obstacleList.Remove(obj);

    public void OnRigTriggerEnter(SceneObject obj)
    {
        EnterContact(obj);
        if (obj.Layer == 9 && !obstacleList.Contains(obj))
        {
            obstacleList.Add(obj);
        }
    }

    public void OnRigTriggerExit(SceneObject obj)
    {
        ExitContact(obj);
        if (obj.Layer == 9)
        {
            obstacleList.Remove(obj);
        }
    }

    private void EnterContact(SceneObject obj)
    {
        var tag = obj.Tag;
        switch (tag)
        {
            case "LevelUp":
            case "Shop":
                ArriveAtShop(tag == "LevelUp");
                break;
            case "Shift":
                if (isSell)
                {
                    return;
                }
                isSell = true;
                if (CapacityMgr.Instance.CurCapacity == 0)
                {
                    return;
                }
                pile.HideFull();
                delaySell = CoDelegator.Coroutine(DelaySell());
                break;
            case "Wall":
                if (!obstacleList.Contains(obj))
                {
                    obstacleList.Add(obj);
                }
                break;
            case "AdSkill":
                curInSkill = obj;
                WindowMgr.Instance.OpenWindow("PropWindow");
                if (Links.PickupSkill(obj) is SkillType offered)
                {
                    Send.SendMsg(SendType.SetSkillUIData, [offered]);
                }
                break;
        }
        if (tag.StartsWith("Money", StringComparison.Ordinal))
        {
            CountStack(tag, +1);
            RefreshSpeed();
            if (!CapacityMgr.Instance.CheckFull())
            {
                obj.GetComponent<MoneyStackProxy>()?.EnableCreate(true);
            }
        }
    }

    private void ExitContact(SceneObject obj)
    {
        var tag = obj.Tag;
        switch (tag)
        {
            case "LevelUp":
            case "Shop":
                RefreshFX(true);
                break;
            case "Shift":
                isSell = false;
                if (delaySell is not null)
                {
                    CoDelegator.StopCoroutineEx(delaySell);
                }
                break;
            case "Wall":
                obstacleList.Remove(obj);
                break;
            case "AdSkill":
                curInSkill = null;
                Send.SendMsg(SendType.CloseProp, Send.Empty);
                break;
        }
        if (tag.StartsWith("Money", StringComparison.Ordinal))
        {
            CountStack(tag, -1);
            RefreshSpeed();
            // A stack flows only while the sensor is inside it, full or not, so it never hands notes to
            // a character that has walked away.
            obj.GetComponent<MoneyStackProxy>()?.EnableCreate(false);
        }
    }

    private void CountStack(string tag, int change)
    {
        if (tag.EndsWith('1'))
        {
            inCount1 += change;
        }
        if (tag.EndsWith('2'))
        {
            inCount2 += change;
        }
        if (tag.EndsWith('3'))
        {
            inCount3 += change;
        }
    }

    /// <summary>Walks onto a shop point while the camera glides to the shop; the panel opens on arrival.</summary>
    private void ArriveAtShop(bool levelUp)
    {
        turn?.Kill();
        moveFX?.Stop();
        isMove = false;
        anim?.SetTrigger("Run");
        PlayerMgr.Instance.SetCanCtrl(false);
        if (levelUp)
        {
            CameraMgr.Instance.MoveToLevelUp();
        }
        else
        {
            CameraMgr.Instance.MoveToShop();
        }
        Transform.DoRotate(new Vector3(0f, 180f, 0f), 0.5f);
        var target = Links.ShopPoint(levelUp)?.Position ?? Transform.Position;
        Transform.DoMove(target, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            anim?.SetTrigger("Idle");
            Send.SendMsg(SendType.EnableUI, [levelUp ? ShopType.LevelUp : ShopType.MaskShop, true]);
        });
    }

    /// <summary>Takes units onto the pile, up to the capacity; nothing when already full.</summary>
    public void AddCapacity(int count, MoneyType type) => pile.Add(count, type);

    /// <summary>Shows the stored carried amount on a freshly made character, faces as the template has them.</summary>
    public void InitMoney() => pile.ShowStored();

    /// <summary>The full marker: shown exactly while full, reaching just above the pile.</summary>
    public void SetFullHeight() => pile.SetFullHeight();

    /// <summary>World height of the highest shown note slot (slot 0 when none is higher).</summary>
    public float GetMaxHeight() => pile.MaxHeight();

    /// <summary>The top shown note slot; -1 when slot 0 is hidden.</summary>
    public int GetMaxIndex() => pile.MaxIndex();

    /// <summary>An emptied stack disabled its collider, so no exit comes for it: this stands in for that exit.</summary>
    public void DecreseInCount(string stackTag)
    {
        if (stackTag.EndsWith('1'))
        {
            inCount1--;
        }
        else if (stackTag.EndsWith('2'))
        {
            inCount2--;
        }
        else if (stackTag.EndsWith('3'))
        {
            inCount3--;
        }
        RefreshSpeed();
    }

    /// <summary>[0] the new collect level; the factor applies from the next stack contact.</summary>
    public void RefreshCollectSpeed(object[] _objs) => collectPlus = (int)_objs[0] * 0.1f + 0.5f;

    /// <summary>[0] the mask to show.</summary>
    public void ChooseMask(object[] _objs) => Links.EnableMask(SceneObject, (int)_objs[0]);

    /// <summary>[0] the skill the advertisement paid for; granted only while standing on a pick-up.</summary>
    public void GetSkill(object[] _objs)
    {
        var type = (SkillType)_objs[0];
        if (!curInSkill.IsAlive())
        {
            curInSkill = null;
            return;
        }
        var pickup = curInSkill!;
        Links.SkillGet(pickup);
        // A pick-up that vanished while the offer was open is parked already (and gave no exit):
        // the grant still happens, but the pick-up goes back to the pool only once.
        if (pickup.ActiveSelf)
        {
            ObjectPool.Instance.Recycle(pickup, false);
        }
        curInSkill = null;
        Send.SendMsg(SendType.AddSkillUI, [type]);
        RefreshSkill(type);
    }

    /// <summary>Applies a skill that has started, or withdraws one that has ended.</summary>
    public void RefreshSkill(SkillType type)
    {
        switch (type)
        {
            case SkillType.Speed:
                RefreshSpeed();
                break;
            case SkillType.Capacity:
                CapacityMgr.Instance.ExtraCapacity();
                SetFullHeight();
                break;
            case SkillType.Power:
                Links.UnlimitPower();
                break;
        }
    }

    public void ResetCapacity(object[] _objs) => SetFullHeight();

    /// <summary>The sale routine of what is carried now.</summary>
    private IEnumerator DelaySell() => new MoneySale(this, pile, collectPoint).DelaySell();

    /// <summary>The end of a complete sale: after the level's last stack, the level ends.</summary>
    internal void SaleDone()
    {
        if (Links.CanGameOver())
        {
            PlayerMgr.Instance.GameOver();
            delayGameOver = CoDelegator.Coroutine(DelayGameOver());
        }
    }

    private IEnumerator DelayGameOver()
    {
        yield return Wait.Seconds(0.5f);
        Links.BattleWon();
    }

    private void SetAnimSpeed(float speed)
    {
        if (anim is not null)
        {
            anim.Speed = speed;
        }
    }
}
