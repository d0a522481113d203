using System.Collections;
using System.Globalization;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Level;

/// <summary>
/// A safe of the door row: closed it hides its gold; opened by the man's work, it swings open and its
/// gold pieces appear one per physics step, each met by a gold piece flying out of the safe. Whether it
/// is open is saved under its place in the row, so it comes back as it was left.
/// </summary>
public sealed class SafeProxy : Component
{
    private Transform? goldRoot;
    private Animator? anim;

    public static readonly string IS_OPEN = "IsOpen";

    private bool m_isOpen;
    private Routine? delayGoldOut;

    /// <summary>The safe has been opened; assigning saves it.</summary>
    public bool IsOpen
    {
        get => m_isOpen;
        set
        {
            m_isOpen = value;
            LocalSave.SetBool(GetKey(), value);
        }
    }

    /// <summary>The child "GoldRoot": the safe's gold stacks, three deep.</summary>
    public Transform? GoldRoot => goldRoot;

    /// <summary>The animator of the child "Safe", with the triggers "Open" and "Close".</summary>
    public Animator? Anim => anim;

    /// <summary>The fly-out under way, or the last one.</summary>
    public Routine? GoldOut => delayGoldOut;

    /// <summary>The safe's place in the row, then "_IsOpen": "2_IsOpen" for the third child.</summary>
    public string GetKey() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Transform.GetSiblingIndex(), IS_OPEN);

    /// <summary>
    /// Hands every gold stack its (area, heap, stack) indices inside the safe, in child order. The area
    /// is counted from (place in the row + 1) × 100: the stack's saved count carries no safe in its key,
    /// and a row of safes built alike would otherwise share their counts, so that gold taken from one
    /// safe would be missing from the next one after a restart.
    /// </summary>
    public void InitGold()
    {
        var first = GoldAreaBase();
        ForEachStack((s, a, h, i) => s.SetData(first + a, h, i));
    }

    /// <summary>The number of this safe's first gold area: 100 for the row's first child, 200 for the second, ...</summary>
    public int GoldAreaBase() => (Transform.GetSiblingIndex() + 1) * 100;

    /// <summary>Opens the safe for good: it swings open and its gold comes out piece by piece.</summary>
    public void OpenSafe()
    {
        IsOpen = true;
        anim?.SetTrigger("Open");
        DisableAll();
        goldRoot?.SceneObject.SetActive(true);
        StopGoldOut();
        delayGoldOut = CoDelegator.Coroutine(DelayGoldOut());
    }

    /// <summary>Hides every gold piece (the fourth level under "GoldRoot").</summary>
    public void DisableAll() => ForEachPiece(piece => piece.SceneObject.SetActive(false));

    /// <summary>Shows one piece per physics step, each with a gold piece flying from the safe to it.</summary>
    public IEnumerator DelayGoldOut()
    {
        if (goldRoot is null)
        {
            yield break;
        }
        // A snapshot: the walk must not trip over a stack that hands a piece over mid-way.
        var pieces = new List<Transform>();
        ForEachPiece(pieces.Add);
        if (pieces.Count > 0)
        {
            SoundMgr.Instance.PlaySound(SoundNames.Coins);
        }
        foreach (var piece in pieces)
        {
            // The level may have been thrown away while the gold was coming out.
            if (!this.IsAlive())
            {
                yield break;
            }
            // A piece already handed over to the character has left its stack.
            if (!piece.IsAlive() || !piece.IsChildOf(goldRoot))
            {
                continue;
            }
            piece.SceneObject.SetActive(true);
            var gold = ObjectPool.Instance.Get("Money", "gold", false);
            gold.GetComponent<MoneyProxy>()?.FlyToTarget(Transform.Position, piece.Position);
            yield return Wait.FixedStep;
        }
    }

    /// <summary>
    /// Forgets that the safe was opened and what its gold stacks had left, so the next safe with the
    /// same numbers starts closed and full; stops a fly-out still under way.
    /// </summary>
    public void ClearData()
    {
        StopGoldOut();
        LocalSave.DeleteKey(GetKey());
        ForEachStack((s, _, _, _) => s.ClearData());
    }

    protected override void OnCreate()
    {
        goldRoot = Util.GetChildControl<Transform>(SceneObject, "GoldRoot");
        anim = Util.GetChildControl<Animator>(SceneObject, "Safe");
        m_isOpen = LocalSave.GetBool(GetKey(), false);
        InitGold();
        goldRoot?.SceneObject.SetActive(m_isOpen);
    }

    /// <summary>
    /// The model's animator is enabled after this safe's creation step and starts afresh then, dropping
    /// any trigger set before; so the saved state reaches it here, before its first update.
    /// </summary>
    protected override void OnStart() => anim?.SetTrigger(m_isOpen ? "Open" : "Close");

    protected override void OnDestroy() => StopGoldOut();

    private void StopGoldOut()
    {
        if (delayGoldOut is { IsDone: false })
        {
            World.Routines.Stop(delayGoldOut);
        }
    }

    private void ForEachStack(Action<MoneyStackProxy, int, int, int> action)
    {
        if (goldRoot is null)
        {
            return;
        }
        for (var a = 0; a < goldRoot.ChildCount; a++)
        {
            var area = goldRoot.GetChild(a);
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

    /// <summary>Every piece of every stack still standing; an emptied stack is hidden and has nothing to show.</summary>
    private void ForEachPiece(Action<Transform> action)
    {
        if (goldRoot is null)
        {
            return;
        }
        foreach (var area in goldRoot.Children)
        {
            foreach (var heap in area.Children)
            {
                foreach (var stack in heap.Children)
                {
                    if (!stack.SceneObject.ActiveSelf)
                    {
                        continue;
                    }
                    foreach (var piece in stack.Children)
                    {
                        action(piece);
                    }
                }
            }
        }
    }
}
