using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.UI;

/// <summary>
/// The play screen's row of skill timers: a pooled timer item for a skill that has none, or one more
/// full run on the timer it has. The timers themselves are <see cref="SkillUIProxy"/> items run by
/// <see cref="AdSkillMgr"/>.
/// </summary>
public sealed class SkillTimersView
{
    private readonly Transform? skillRoot;

    public SkillTimersView(Transform? skillRoot) => this.skillRoot = skillRoot;

    public Transform? SkillRoot => skillRoot;

    public void Add(SkillType type)
    {
        if (AdSkillMgr.Instance.CheckUIList(type))
        {
            var item = ObjectPool.Instance.Get("UI", "skill", skillRoot, false);
            AdSkillMgr.Instance.AddSkill(item, type);
        }
        else
        {
            AdSkillMgr.Instance.RefreshTimer(type);
        }
    }
}
