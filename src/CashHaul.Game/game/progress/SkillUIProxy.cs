using System.Globalization;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Progress;

/// <summary>
/// The play screen's timer of one granted skill: shows the skill's icon and the time left as mm:ss,
/// counts down each frame and, at zero, ends the skill and hides itself. It is kept for reuse by the
/// next grant of the same skill.
/// </summary>
public sealed class SkillUIProxy
{
    /// <summary>
    /// Prefix of the key of a running skill's seconds left, followed by the skill's name
    /// ("SkillTimeSpeed"), so a restart carries the skill on. Saved when it is granted, every
    /// <see cref="SavedValue.ClockSaveStep"/> seconds while it runs, exactly at quit, and deleted when
    /// the skill ends.
    /// </summary>
    public static readonly string SKILL_TIME_KEY = "SkillTime";

    private readonly SceneObject go;
    private readonly string timeKey;
    // The step of time left last saved, so the key is written when it changes and not every frame.
    private int savedStep = -1;
    private readonly Transform? iconRoot;
    private readonly Label? txtTime;

    public SkillUIProxy(SceneObject item, SkillType type)
    {
        go = item;
        Type = type;
        timeKey = KeyOf(type);
        Timer = AdSkillMgr.Instance.GetMaxTime();
        iconRoot = Util.GetChildControl<Transform>(go, "IconRoot");
        txtTime = Util.GetChildControl<Label>(go, "txtTime");
        SetData();
    }

    /// <summary>The timer item on the play screen.</summary>
    public SceneObject Go => go;

    public SkillType Type { get; }

    /// <summary>Seconds left.</summary>
    public float Timer { get; private set; }

    /// <summary>The skill runs and counts down.</summary>
    public bool CanCountSkill { get; private set; }

    /// <summary>The key of a skill's seconds left.</summary>
    public static string KeyOf(SkillType type) => SKILL_TIME_KEY + type.ToString();

    /// <summary>The time text shown now.</summary>
    public string TimeText => txtTime?.Text ?? CaculateTime();

    public void SetData()
    {
        CanCountSkill = true;
        if (iconRoot is not null)
        {
            for (var i = 0; i < iconRoot.ChildCount; i++)
            {
                iconRoot.GetChild(i).SceneObject.SetActive(i == (int)Type);
            }
        }
        ShowTime();
        SaveTime();
        go.SetActive(true);
    }

    /// <summary>The time left, rounded up to whole seconds, as minutes and seconds of two digits each.</summary>
    public string CaculateTime() => FormatTime(Timer);

    /// <summary>Seconds rounded up to whole ones, as "mm:ss": 59.2 s reads 01:00, 0.4 s reads 00:01.</summary>
    public static string FormatTime(float seconds)
    {
        var s = (int)MathF.Ceiling(seconds);
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The per-frame step, driven by the skill manager.</summary>
    public void Update()
    {
        if (!CanCountSkill)
        {
            return;
        }
        Timer -= World.Current?.Time.DeltaTime ?? 0f;
        ShowTime();
        if (SavedValue.ClockStep(Timer) != savedStep)
        {
            SaveTime();
        }
        if (Timer <= 0f)
        {
            // Only a skill that runs out is heard; one ended by a level change goes quietly.
            SoundMgr.Instance.PlaySound(SoundNames.SkillEnd);
            ResetSkill();
        }
    }

    /// <summary>Ends the skill: the character and the quantity it lifted go back, the item hides.</summary>
    public void ResetSkill()
    {
        CanCountSkill = false;
        Timer = 0f;
        LocalSave.DeleteKey(timeKey);
        savedStep = -1;
        ProgressAnswers.Current.RefreshSkill(Type);
        ClearData();
        switch (Type)
        {
            case SkillType.Power:
                UpgradeMgr.Instance.ResetCollect();
                break;
            case SkillType.Capacity:
                CapacityMgr.Instance.ResetCapacity();
                Signal.Send(SendType.ResetCapacity);
                break;
            case SkillType.Speed:
                ProgressAnswers.Current.ResetSpeed();
                break;
        }
        ProgressAnswers.Current.RefreshFX(Type, false);
    }

    /// <summary>Another grant: a running skill is extended by a full duration, an ended one starts again.</summary>
    public void RefreshTimer()
    {
        go.SetActive(true);
        CanCountSkill = true;
        Timer += AdSkillMgr.Instance.GetMaxTime();
        ShowTime();
        SaveTime();
    }

    /// <summary>A skill carried on from the last run: the time it had left, in place of a full run.</summary>
    public void ResumeTimer(float secondsLeft)
    {
        Timer = secondsLeft;
        ShowTime();
        SaveTime();
    }

    /// <summary>Saves the time left to the frame, at quit.</summary>
    public void SaveExactTime()
    {
        if (CanCountSkill)
        {
            LocalSave.SetFloat(timeKey, Timer);
        }
    }

    public void ClearData()
    {
        if (go.IsAlive())
        {
            go.SetActive(false);
        }
    }

    private void SaveTime()
    {
        savedStep = SavedValue.ClockStep(Timer);
        LocalSave.SetFloat(timeKey, Timer);
    }

    private void ShowTime()
    {
        if (txtTime is not null)
        {
            txtTime.Text = CaculateTime();
        }
    }
}
