using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>An advertisement paid for a skill. Carried by <see cref="SendType.GetSkill"/>.</summary>
[MessageFor(SendType.GetSkill)]
public readonly struct GetSkillMessage
{
    private GetSkillMessage(SkillType skill)
    {
        Skill = skill;
    }

    /// <summary>The skill granted.</summary>
    public SkillType Skill { get; }

    public static void Send(SkillType skill) => Bus.SendMsg(SendType.GetSkill, [skill]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static GetSkillMessage Read(object[] objs) => new((SkillType)objs[0]);
}
