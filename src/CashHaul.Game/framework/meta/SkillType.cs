namespace CashHaul.Game.Framework;

/// <summary>The timed skills an advertisement grants: faster walking, more capacity, top collecting power.</summary>
public enum SkillType
{
    Speed = 0,
    Capacity = 1,
    Power = 2,
}
