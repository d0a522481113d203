/*
 * Lets a test decide what the character is told about skills, shop points, the car and the end of
 * a level, and look up afterwards what the character reported. PlayerRig puts it on the proxy as
 * Links; tests fill the properties before the action and read the lists and counters after it.
 * Untouched, it answers no skill, no point and no cleared level.
 */
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Player;

/// <summary>Answers for the character as the level, the play flow and the skills would give them, with a record of the calls.</summary>
internal sealed class FakeLinks : PlayerLinks
{
    public HashSet<SkillType> Running { get; } = new();

    public List<int> SaleTotals { get; } = new();

    public List<SceneObject> TakenPickups { get; } = new();

    public Dictionary<SceneObject, SkillType> Offers { get; } = new();

    public bool LevelCleared { get; set; }

    public int Won { get; set; }

    public int PowerCalls { get; set; }

    public Transform? LevelUpPoint { get; set; }

    public Transform? ShopSpot { get; set; }

    public Transform? Car { get; set; }

    public override bool CheckSkill(SkillType type) => Running.Contains(type);

    public override Transform? ShopPoint(bool levelUp) => levelUp ? LevelUpPoint : ShopSpot;

    public override Transform? CarCollectPoint() => Car;

    public override void ShowSaleTotal(int total) => SaleTotals.Add(total);

    /// <summary>
    /// A pick-up missing from Offers gives null, meaning no skill to offer, rather than throwing.
    /// </summary>
    public override SkillType? PickupSkill(SceneObject pickup) => Offers.TryGetValue(pickup, out var t) ? t : null;

    public override void SkillGet(SceneObject pickup) => TakenPickups.Add(pickup);

    public override void UnlimitPower() => PowerCalls++;

    public override bool CanGameOver() => LevelCleared;

    public override void BattleWon() => Won++;
}
