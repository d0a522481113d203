using System.Numerics;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Money;

/// <summary>Answers for a stack as the upgrades, skills and level would give them, with a record of the calls.</summary>
internal sealed class FakeStackLinks : StackLinks
{
    public int CollectLevel { get; set; }

    public bool PickupAllowed { get; set; }

    public float Probability { get; set; } = 0.05f;

    public List<Vector3> Pickups { get; } = new();

    public int LevelChecks { get; set; }

    /// <summary>Stacks still active when the level was asked, each time it was asked.</summary>
    public Func<int>? ActiveStacks { get; set; }

    public List<int> ActiveAtCheck { get; } = new();

    public override int FinCollectLevel() => CollectLevel;

    public override bool CanCreateSkill() => PickupAllowed;

    public override float GetSkillProbability() => Probability;

    public override void CreateSkill(Vector3 position) => Pickups.Add(position);

    public override void CheckLevel()
    {
        LevelChecks++;
        if (ActiveStacks is not null)
        {
            ActiveAtCheck.Add(ActiveStacks());
        }
    }
}
