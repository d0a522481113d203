using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>A skill was granted and its timer is to show. Carried by <see cref="SendType.AddSkillUI"/>.</summary>
[MessageFor(SendType.AddSkillUI)]
public readonly struct AddSkillUIMessage
{
    private AddSkillUIMessage(SkillType skill)
    {
        Skill = skill;
    }

    /// <summary>The skill granted.</summary>
    public SkillType Skill { get; }

    public static void Send(SkillType skill) => Bus.SendMsg(SendType.AddSkillUI, [skill]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static AddSkillUIMessage Read(object[] objs) => new((SkillType)objs[0]);
}
