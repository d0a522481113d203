using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Tweening;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Progress;

/// <summary>
/// A skill pick-up lying in the level: shows the icon of the skill it offers and, when nobody takes it
/// within 30 s, shrinks away and goes back to the pool. While the character stands on it (its offer
/// open) the countdown holds, so a pick-up never vanishes from under an offer that may still pay out.
/// </summary>
public sealed class AdSkillProxy : Component
{
    /// <summary>Seconds the pick-up takes to shrink away.</summary>
    public const float VANISH_TIME = 0.5f;

    private Transform? iconRoot;
    private float autoRecycleTimer;
    private bool canAuto = true;
    private Tween? vanish;

    /// <summary>The skill this pick-up offers.</summary>
#pragma warning disable IDE1006 // the character reads it under this name
    public SkillType skillType { get; private set; }
#pragma warning restore IDE1006

    /// <summary>Seconds left before it starts to vanish.</summary>
    public float AutoRecycleTimer => autoRecycleTimer;

    /// <summary>It is shrinking away now.</summary>
    public bool IsVanishing => vanish is { IsActive: true };

    protected override void OnCreate()
    {
        iconRoot = Util.GetChildControl<Transform>(SceneObject, "icon");
        autoRecycleTimer = AdSkillMgr.AUTO_RECYCLR_TIME;
    }

    /// <summary>Ready to be placed: the next skill of the rotation, its icon, a fresh lifetime.</summary>
    public void SetData()
    {
        var mgr = AdSkillMgr.Instance;
        skillType = (SkillType)(mgr.beforeSkillIndex % 3);
        if (iconRoot is not null)
        {
            for (var i = 0; i < iconRoot.ChildCount; i++)
            {
                iconRoot.GetChild(i).SceneObject.SetActive(false);
            }
            if ((int)skillType < iconRoot.ChildCount)
            {
                iconRoot.GetChild((int)skillType).SceneObject.SetActive(true);
            }
        }
        mgr.beforeSkillIndex += 1;
        autoRecycleTimer = mgr.GetAutoRecycleTime();
        canAuto = true;
    }

    protected override void OnUpdate()
    {
        if (OfferOpen())
        {
            if (IsVanishing)
            {
                // Stepped on while shrinking: it comes back and waits for the offer to close.
                Transform.DoKill();
                vanish = null;
                canAuto = true;
                autoRecycleTimer = 0f;
                Transform.DoScale(Vector3.One, 0.25f);
            }
            return;
        }
        if (!canAuto)
        {
            return;
        }
        autoRecycleTimer -= World.Time.DeltaTime;
        if (autoRecycleTimer > 0f)
        {
            return;
        }
        canAuto = false;
        Transform.DoKill();
        vanish = Transform.DoScale(Vector3.Zero, VANISH_TIME).SetEase(Ease.Linear).OnComplete(Vanished);
    }

    /// <summary>Parked or reset away: a shrink still running must not park it a second time.</summary>
    protected override void OnDisable()
    {
        Transform.DoKill();
        vanish = null;
    }

    private void Vanished()
    {
        vanish = null;
        ProgressAnswers.Current.SkillGet(SceneObject);
        ObjectPool.Instance.Recycle(SceneObject, false);
    }

    private bool OfferOpen() => ProgressAnswers.Current.PickupUnderCharacter() == SceneObject;
}
