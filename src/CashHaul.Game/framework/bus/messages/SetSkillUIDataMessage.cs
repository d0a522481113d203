using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The player stepped onto a skill pick-up. Carried by <see cref="SendType.SetSkillUIData"/>.</summary>
[MessageFor(SendType.SetSkillUIData)]
public readonly struct SetSkillUIDataMessage
{
    private SetSkillUIDataMessage(SkillType skill)
    {
        Skill = skill;
    }

    /// <summary>The skill the pick-up offers.</summary>
    public SkillType Skill { get; }

    public static void Send(SkillType skill) => Bus.SendMsg(SendType.SetSkillUIData, [skill]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static SetSkillUIDataMessage Read(object[] objs) => new((SkillType)objs[0]);
}
