using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Progress;

/// <summary>
/// What the skill pick-ups and the masks ask of the parts of the game above them: the character (the
/// pick-up it stands on, the mask it wears, the skills' effects on it) and the level (its list of pick-ups). The level installs
/// the game's answers when the assembly loads; this base gives the answers of a game without a
/// character or a level. It keeps no state: each answer is read when it is asked.
/// </summary>
public class ProgressAnswers
{
    /// <summary>The answers the pick-ups and the masks get now.</summary>
    public static ProgressAnswers Current { get; set; } = new();

    /// <summary>The pick-up whose offer the character has open, if any.</summary>
    public virtual SceneObject? PickupUnderCharacter() => null;

    /// <summary>A pick-up leaves the level's list.</summary>
    public virtual void SkillGet(SceneObject pickup)
    {
    }

    /// <summary>The character's speed, capacity or collecting follows the skill's new state.</summary>
    public virtual void RefreshSkill(SkillType type)
    {
    }

    /// <summary>The character shows or hides the effect of a skill.</summary>
    public virtual void RefreshFX(SkillType type, bool on)
    {
    }

    /// <summary>The character walks at its bought speed again.</summary>
    public virtual void ResetSpeed()
    {
    }

    /// <summary>The character now wears the mask model of this index: it is remembered for the next start.</summary>
    public virtual void MaskWorn(int index)
    {
    }
}
