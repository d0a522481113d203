using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Money;

namespace CashHaul.Game.Player;

/// <summary>
/// The note slots of the carried pile: the children, in order, of the character's "Ctrl/MoneyRoot",
/// each with a "money2" and a "gold" face. A shown slot stands for <see cref="MoneyStep"/> carried
/// units; units beyond a multiple of it are carried but not shown. The full marker ("Ctrl/Full") is
/// shown exactly while the character is full and reaches just above the highest shown slot.
/// </summary>
public sealed class CarriedPile
{
    private readonly Transform? root;
    private readonly SceneObject? full;

    public CarriedPile(Transform? root, SceneObject? full, int moneyStep)
    {
        this.root = root;
        this.full = full;
        MoneyStep = moneyStep;
    }

    /// <summary>Carried units one shown slot stands for.</summary>
    public int MoneyStep { get; }

    public int SlotCount => root.IsAlive() ? root!.ChildCount : 0;

    public bool IsShown(int index) => Slot(index)?.SceneObject.ActiveSelf ?? false;

    /// <summary>The slot shows the gold face.</summary>
    public bool IsGold(int index) => Slot(index)?.Find("gold")?.SceneObject.ActiveSelf ?? false;

    public Vector3 SlotPosition(int index) => Slot(index)?.Position ?? Vector3.Zero;

    public void Hide(int index) => Slot(index)?.SceneObject.SetActive(false);

    /// <summary>Takes units on, up to the capacity: nothing when full, only the room when more is offered.</summary>
    public void Add(int count, MoneyType type)
    {
        var capacity = CapacityMgr.Instance;
        var cur = capacity.CurCapacity;
        if (capacity.CheckFull())
        {
            return;
        }
        var total = cur + count;
        if (total > capacity.Capacity)
        {
            total = capacity.Capacity;
            count = capacity.Capacity - cur;
        }
        ShowUpTo(total / MoneyStep, type);
        capacity.CurCapacity += count;
        SetFullHeight();
        Sway?.Land();
    }

    /// <summary>Shows the stored carried amount, keeping the faces the slots have.</summary>
    public void ShowStored()
    {
        ShowUpTo(CapacityMgr.Instance.CurCapacity / MoneyStep, face: null);
        SetFullHeight();
    }

    /// <summary>Shows the full marker exactly while full, stretched to just above the pile.</summary>
    public void SetFullHeight()
    {
        if (!full.IsAlive())
        {
            return;
        }
        var h = MaxHeight();
        var isFull = CapacityMgr.Instance.CheckFull();
        if (isFull)
        {
            var scale = full!.Transform.LocalScale;
            full.Transform.LocalScale = new Vector3(scale.X, h + 0.08f, scale.Z);
        }
        full!.SetActive(isFull);
    }

    /// <summary>A sale has started: the marker goes until the pile next changes.</summary>
    public void HideFull() => full?.SetActive(false);

    /// <summary>
    /// Shows slots 0 to <paramref name="count"/> − 1 (as many as there are); the top one takes the face
    /// of <paramref name="face"/>, or keeps its own when none is given. Never hides a slot.
    /// </summary>
    public void ShowUpTo(int count, MoneyType? face)
    {
        var v = Math.Min(count, SlotCount);
        if (v < 1)
        {
            return;
        }
        for (var k = 0; k < v; k++)
        {
            Slot(k)!.SceneObject.SetActive(true);
        }
        if (face is MoneyType type)
        {
            var top = Slot(v - 1)!;
            top.Find("money2")?.SceneObject.SetActive(type == MoneyType.Money);
            top.Find("gold")?.SceneObject.SetActive(type == MoneyType.Gold);
        }
    }

    /// <summary>
    /// World height of the highest shown slot; slot 0 counts whether shown or not. A pile that sways
    /// is measured at rest, so a sway or squash in progress does not cut the full marker short.
    /// </summary>
    public float MaxHeight()
    {
        var candidate = Slot(0);
        if (candidate is null)
        {
            return 0f;
        }
        var sway = Sway;
        var best = 0;
        var bestY = sway?.RestLocalHeight(0) ?? candidate.Position.Y;
        for (var k = 1; k < SlotCount; k++)
        {
            var slot = Slot(k)!;
            if (!slot.SceneObject.ActiveSelf)
            {
                continue;
            }
            var y = sway?.RestLocalHeight(k) ?? slot.Position.Y;
            if (y > bestY)
            {
                best = k;
                bestY = y;
            }
        }
        return sway?.RestHeight(best) ?? bestY;
    }

    /// <summary>The slot below the first hidden one (-1 when slot 0 is hidden); the last slot when none is hidden.</summary>
    public int MaxIndex()
    {
        for (var k = 0; k < SlotCount; k++)
        {
            if (!Slot(k)!.SceneObject.ActiveSelf)
            {
                return k - 1;
            }
        }
        return SlotCount - 1;
    }

    // The pile's sway and squash, when its root has them.
    private PileSway? Sway => root.IsAlive() ? root!.SceneObject.GetComponent<PileSway>() : null;

    private Transform? Slot(int index) => index >= 0 && index < SlotCount ? root!.GetChild(index) : null;
}
