using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Engine.UI;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Level;

/// <summary>
/// Runs the level's row of doors and safes (the children of "BG/door", in opening order): the man
/// works on the current child for the opening time, shown by a draining bar over his head, then the
/// door's leaf is hidden or the safe opens, and he walks an L along the world axes to the next child.
/// The saved door index names the child being worked on, so the row resumes where it stopped.
/// </summary>
public sealed class DoorProxy : Component
{
    /// <summary>
    /// Key of the seconds the man has left on the current door or safe, so a restart picks up the
    /// work where it stopped rather than from a full countdown. The time left is what the countdown
    /// runs on, and a door-opening upgrade bought mid-work leaves it as it is, so it comes back
    /// exactly, even when it is more than the new, shorter working time. Saved every
    /// <see cref="SavedValue.ClockSaveStep"/> seconds of work and exactly when the row is destroyed
    /// at quit, and deleted when a door opens: a save without it reads as a full working time.
    /// </summary>
    public static readonly string DOOR_TIME_LEFT = "DoorTimeLeft";

    private readonly float defaultOpenDuration = 60f;
    private float openDuration;
    private float timer;
    private bool canCountOpen;
    private Transform? man;
    private readonly float moveSpeed = 5f;
    private Animator? manAnim;
    private Particles? openFX;
    private Transform? rateUI;
    private Image? imgRate;
    private bool isFinishOpen;
    private bool isSafe;
    // The save step of the time left last saved (or set in full), so the key is written when the
    // step changes and not every frame.
    private int savedStep = -1;
    // Set by a reset: the row's work is thrown away and must not be saved when it is destroyed.
    private bool cleared;

    /// <summary>Working time, in seconds, at the current door-opening level.</summary>
    public float OpenDuration => openDuration;

    /// <summary>Seconds left on the current door or safe.</summary>
    public float Timer => timer;

    /// <summary>The countdown is running (false while the man walks and once the row is done).</summary>
    public bool CanCountOpen => canCountOpen;

    /// <summary>The row had been opened whole in an earlier run when the level was built.</summary>
    public bool IsFinishOpen => isFinishOpen;

    /// <summary>The working character: the "OpenPoint/man" node of the child current at build time.</summary>
    public Transform? Man => man;

    public Animator? ManAnim => manAnim;

    public Particles? OpenFX => openFX;

    /// <summary>The bar's canvas over the man's head.</summary>
    public Transform? RateUI => rateUI;

    public Image? ImgRate => imgRate;

    private static int DoorIndex
    {
        get => BGMgr.Instance.DoorIndex;
        set => BGMgr.Instance.DoorIndex = value;
    }

    private int ChildCount => Transform.ChildCount;

    /// <summary>Takes up the door-opening level now; a running countdown keeps the time it has left.</summary>
    public void RefreshDuration() => openDuration = defaultOpenDuration + UpgradeMgr.Instance.OpenDoorLevel * -5f;

    /// <summary>Opens what earlier runs opened, puts the man at the current child and starts his work there.</summary>
    public void InitDoor()
    {
        RefreshDuration();
        var n = ChildCount;
        if (n == 0)
        {
            return;
        }
        var k = DoorIndex;
        if (k > n)
        {
            // Play stops at n, the index of a finished row; beyond it is the same finished row.
            k = SavedValue.Clamp(BGMgr.DOOR_INDEX, k, 0, n, "door index");
            BGMgr.Instance.HoldDoorIndex(k);
        }
        if (k > n - 1)
        {
            // The index stays as it is, so the row stays finished on every later start. Safes keep
            // their own saved state.
            for (var i = 0; i < n; i++)
            {
                HideLeaf(Transform.GetChild(i));
            }
            isFinishOpen = true;
            k = n - 1;
        }
        else
        {
            for (var i = 0; i < k; i++)
            {
                HideLeaf(Transform.GetChild(i));
            }
        }
        man = Util.GetChildControl<Transform>(Transform.GetChild(k), "OpenPoint/man");
        manAnim = man?.SceneObject.GetComponentInChildren<Animator>(true);
        openFX = man?.SceneObject.GetComponentInChildren<Particles>(true);
        rateUI = Util.GetChildControl<Transform>(man, "openDoorUI/Canvas");
        imgRate = Util.GetChildControl<Image>(rateUI, "fillBg/fill");
        if (isFinishOpen || man is null)
        {
            return;
        }
        man.SceneObject.SetActive(true);
        // No door takes longer than at the first door-opening level, and upgrades only shorten the
        // work, so no time left saved by play is longer than that.
        timer = SavedValue.Float(DOOR_TIME_LEFT, openDuration, 0f, defaultOpenDuration, "time left on the current door");
        savedStep = SavedValue.ClockStep(timer);
        RefreshRate();
        manAnim?.SetTrigger("Fire");
        canCountOpen = true;
    }

    /// <summary>The bar shows the time left against the current working time.</summary>
    public void RefreshRate() => SetFill(timer / openDuration);

    /// <summary>Opens the current child; the man then walks to the next one, or leaves when it was the last.</summary>
    public void OpenDoor()
    {
        rateUI?.SceneObject.SetActive(false);
        var n = ChildCount;
        // Deleted with the index saved below, in the same frame: a quit during the walk starts the
        // next child with a full working time, which a missing key reads as.
        LocalSave.DeleteKey(DOOR_TIME_LEFT);
        var current = Transform.GetChild(DoorIndex);
        if (IsSafeNode(current))
        {
            SoundMgr.Instance.PlaySound(SoundNames.Safe);
            current.SceneObject.GetComponent<SafeProxy>()?.OpenSafe();
        }
        else
        {
            SoundMgr.Instance.PlaySound(SoundNames.Door);
            HideLeaf(current);
        }
        isSafe = DoorIndex < n - 1 && IsSafeNode(Transform.GetChild(DoorIndex + 1));
        if (DoorIndex >= n - 1)
        {
            DoorIndex += 1;
            man?.SceneObject.SetActive(false);
            return;
        }
        // Saved before the man moves, so a child once opened is never worked on again.
        DoorIndex += 1;
        var target = Util.GetChildControl<Transform>(Transform.GetChild(DoorIndex), "OpenPoint/man");
        if (man is null || target is null)
        {
            return;
        }
        Walk(man, target);
    }

    /// <summary>Forgets the open flag of every safe in the row (and what its gold had left), at a reset.</summary>
    public void ClearData()
    {
        // The reset throws this row away: a walk under way must not go on with it, and its work is
        // not saved over the next level's.
        StopWalk();
        cleared = true;
        LocalSave.DeleteKey(DOOR_TIME_LEFT);
        foreach (var child in Transform.Children)
        {
            if (IsSafeNode(child))
            {
                child.SceneObject.GetComponent<SafeProxy>()?.ClearData();
            }
        }
    }

    protected override void OnUpdate()
    {
        if (!canCountOpen)
        {
            return;
        }
        if (rateUI is not null && CameraMgr.HasInstance)
        {
            rateUI.EulerAngles = CameraMgr.Instance.Transform.EulerAngles;
        }
        if (DoorIndex >= ChildCount)
        {
            return;
        }
        timer -= World.Time.DeltaTime;
        RefreshRate();
        if (timer <= 0f)
        {
            canCountOpen = false;
            timer = openDuration;
            OpenDoor();
            return;
        }
        if (SavedValue.ClockStep(timer) != savedStep)
        {
            SaveTimeLeft();
        }
    }

    /// <summary>At quit the time left is saved to the frame; a reset has already forgotten it.</summary>
    protected override void OnDestroy()
    {
        if (canCountOpen && !cleared && DoorIndex < ChildCount)
        {
            SaveTimeLeft();
        }
        StopWalk();
    }

    private void SaveTimeLeft()
    {
        savedStep = SavedValue.ClockStep(timer);
        LocalSave.SetFloat(DOOR_TIME_LEFT, timer);
    }

    /// <summary>
    /// An L along the world axes: towards a safe Z first, then X; towards a door X first, then Z. Each
    /// leg turns the man to face along it; at the end he takes the target's facing and starts work.
    /// </summary>
    private void Walk(Transform walker, Transform target)
    {
        var from = walker.Position;
        var to = target.Position;
        var disZ = MathF.Abs(from.Z - to.Z);
        var disX = MathF.Abs(from.X - to.X);
        manAnim?.SetTrigger("Run");
        openFX?.Stop();
        var towardsSafe = isSafe;
        var corner = towardsSafe ? new Vector3(from.X, from.Y, to.Z) : new Vector3(to.X, from.Y, from.Z);
        Face(walker, corner);
        var firstLeg = towardsSafe
            ? walker.DoMoveZ(to.Z, disZ / moveSpeed)
            : walker.DoMoveX(to.X, disX / moveSpeed);
        firstLeg.SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!this.IsAlive() || !target.IsAlive())
            {
                return;
            }
            var end = target.Position;
            Face(walker, end);
            var secondLeg = towardsSafe
                ? walker.DoMoveX(end.X, disX / moveSpeed)
                : walker.DoMoveZ(end.Z, disZ / moveSpeed);
            secondLeg.SetEase(Ease.Linear).OnComplete(() =>
            {
                if (!this.IsAlive() || !target.IsAlive())
                {
                    return;
                }
                walker.DoRotate(target.EulerAngles, 0.25f).OnComplete(ArriveAtWork);
            });
        });
    }

    /// <summary>The last step of a walk: the bar comes back full and the work starts at the new child.</summary>
    private void ArriveAtWork()
    {
        if (!this.IsAlive())
        {
            return;
        }
        rateUI?.SceneObject.SetActive(true);
        SetFill(1f);
        canCountOpen = true;
        // The countdown holds the working time set when the last child opened. An upgrade bought
        // during the walk makes that longer than the working time now, which is what a missing key
        // reads as, so it is saved as work starts and a crash before the next save keeps it.
        SaveTimeLeft();
        manAnim?.SetTrigger("Fire");
        openFX?.Play();
    }

    /// <summary>Turns to look at a point; a point where he already stands gives no direction, so he keeps his facing.</summary>
    private static void Face(Transform walker, Vector3 point)
    {
        var d = point - walker.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f)
        {
            return;
        }
        walker.DoLookAt(point, 0.25f);
    }

    private void StopWalk()
    {
        if (man.IsAlive())
        {
            man!.DoKill();
        }
        canCountOpen = false;
    }

    private void SetFill(float amount)
    {
        if (imgRate is not null)
        {
            imgRate.FillAmount = amount;
        }
    }

    private static bool IsSafeNode(Transform child) => child.SceneObject.Name.StartsWith("Safe", StringComparison.Ordinal);

    private static void HideLeaf(Transform child)
    {
        if (IsSafeNode(child))
        {
            return;
        }
        Util.GetChildControl<SceneObject>(child, "door")?.SetActive(false);
    }
}
