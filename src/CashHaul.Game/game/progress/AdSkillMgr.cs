using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Progress;

/// <summary>
/// The advertisement skills: when an emptied stack may leave a pick-up (a chance, then a cooldown after
/// each one placed), which skill the next pick-up offers, the skill timers of the play screen, and
/// whether a skill runs now. A grant adds a timer, or extends the one of its type.
/// </summary>
public sealed class AdSkillMgr : Singleton<AdSkillMgr>
{
    /// <summary>Chance that an emptied stack leaves a pick-up while the cooldown allows one.</summary>
    public const float SKILL_PROBABILITY = 0.05f;

    /// <summary>Seconds one grant of a skill lasts.</summary>
    public const float MAX_SKILL_TIME = 60f;

    /// <summary>Seconds after a pick-up has appeared before the next may appear.</summary>
    public const float SKILL_CD = 20f;

    /// <summary>Seconds a pick-up waits before it vanishes.</summary>
    public const float AUTO_RECYCLR_TIME = 30f;

    /// <summary>
    /// The most seconds a saved skill may have left. A skill taken again while it runs gains a whole
    /// run, so more than one run's worth is real; ten runs is more than the pick-up cooldown lets
    /// anyone gather.
    /// </summary>
    public const float MAX_SAVED_SKILL_TIME = 10 * MAX_SKILL_TIME;

    /// <summary>The skill timers, at most one per type, in the order first granted; ended ones stay, hidden.</summary>
    public readonly List<SkillUIProxy> skillUIList = new();

    /// <summary>Seconds left of the cooldown.</summary>
    public float skillCDTimer = SKILL_CD;

    /// <summary>Pick-ups placed since the app started; the next one's skill follows from it.</summary>
    public int beforeSkillIndex;

    /// <summary>A pick-up may appear now; placing one clears it and starts the cooldown.</summary>
    public bool CanCreateSkill { get; set; } = true;

    // The skills of the last run are taken up once, at the first battle of this one.
    private bool resumed;

    public void Init()
    {
        skillCDTimer = SKILL_CD;
        skillUIList.Clear();
        InitMsg();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.TotalReset, TotalReset);
        Send.RegisterMsg(SendType.StartBattle, StartBattle);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.TotalReset, TotalReset);
        Send.UnregisterMsg(SendType.StartBattle, StartBattle);
    }

    /// <summary>
    /// The first battle of a run takes up the skills still running when the last run ended: each gets
    /// its timer on the play screen (opened by now) with the time it had left, and its effect, as if
    /// it had just been granted. A save without skill times reads as no skill running.
    /// </summary>
    public void StartBattle(object[] _objs)
    {
        if (resumed)
        {
            return;
        }
        resumed = true;
        foreach (var type in Enum.GetValues<SkillType>())
        {
            var key = SkillUIProxy.KeyOf(type);
            if (!LocalSave.HasKey(key))
            {
                continue;
            }
            var left = SavedValue.Float(key, 0f, 0f, MAX_SAVED_SKILL_TIME, "skill time left");
            if (left <= 0f)
            {
                LocalSave.DeleteKey(key);
                continue;
            }
            AddSkillUIMessage.Send(type);
            foreach (var ui in skillUIList)
            {
                if (ui.Type == type)
                {
                    ui.ResumeTimer(left);
                }
            }
            ProgressAnswers.Current.RefreshSkill(type);
        }
    }

    /// <summary>At quit: every running skill's time left is saved to the frame.</summary>
    public void SaveTimers()
    {
        foreach (var ui in skillUIList)
        {
            ui.SaveExactTime();
        }
    }

    /// <summary>The per-frame step, driven by the start-up object after the player's: the cooldown, then every timer.</summary>
    public void Update()
    {
        if (!CanCreateSkill)
        {
            skillCDTimer -= World.Current?.Time.DeltaTime ?? 0f;
            if (skillCDTimer <= 0f)
            {
                CanCreateSkill = true;
                skillCDTimer = SKILL_CD;
            }
        }
        // A timer that ends may refresh the character, which never adds timers: the list is stable here.
        for (var i = 0; i < skillUIList.Count; i++)
        {
            skillUIList[i].Update();
        }
    }

    /// <summary>The level is thrown away: every skill ends with it. Cooldown and type rotation carry on.</summary>
    public void TotalReset(object[] _objs)
    {
        for (var i = 0; i < skillUIList.Count; i++)
        {
            skillUIList[i].ResetSkill();
        }
    }

    public float GetSkillProbability() => SKILL_PROBABILITY;

    public float GetMaxTime() => MAX_SKILL_TIME;

    public float GetAutoRecycleTime() => AUTO_RECYCLR_TIME;

    /// <summary>True when no timer of the type exists yet, running or ended.</summary>
    public bool CheckUIList(SkillType _type)
    {
        foreach (var ui in skillUIList)
        {
            if (ui.Type == _type)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The first grant of a type: a timer of 60 s on the given timer item, and the character's effect on.</summary>
    public void AddSkill(SceneObject go, SkillType type)
    {
        skillUIList.Add(new SkillUIProxy(go, type));
        ProgressAnswers.Current.RefreshFX(type, true);
    }

    /// <summary>A later grant: the type's timer gains 60 s (an ended one starts again from 60 s).</summary>
    public void RefreshTimer(SkillType type)
    {
        foreach (var ui in skillUIList)
        {
            if (ui.Type == type)
            {
                ui.RefreshTimer();
                ProgressAnswers.Current.RefreshFX(type, true);
                return;
            }
        }
    }

    /// <summary>Whether a skill of the type runs now.</summary>
    public bool CheckSkill(SkillType type)
    {
        foreach (var ui in skillUIList)
        {
            if (ui.Type == type && ui.CanCountSkill)
            {
                return true;
            }
        }
        return false;
    }
}
