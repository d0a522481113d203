/*
 * Follows a skill from the emptied stack that may leave a pick-up, through stepping on it and the
 * ad payout, to the timer that ends it. Each test builds its own ProgressRig, which queues random
 * draws, runs game time forward, collects faults and counts the pick-ups parked in the pool. The
 * managers are singletons, so tests read their state directly while the rig supplies the world
 * around them. Times are chosen just short of and just past each limit. The parked count shows
 * that a pick-up went back exactly once.
 */
using CashHaul.Game.Framework;
using System.Numerics;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Progress;
using CashHaul.Game.Tests.Level;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.Progress;

/// <summary>Skill pick-ups (chance, cooldown, rotation, vanishing) and the skills they grant (duration, extension, end, reset).</summary>
public sealed class AdSkillTests
{
    private static AdSkillMgr Skills => AdSkillMgr.Instance;

    [Fact]
    public void An_emptied_stack_leaves_a_pickup_at_a_draw_up_to_the_chance_then_none_for_the_cooldown()
    {
        using var rig = new ProgressRig();
        var stacks = rig.Level.Stacks;

        // Just above the 0.05 chance: no pick-up, and the failed draw does not start the cooldown.
        rig.Random.Draws.Enqueue(0.0501f);
        LevelRig.Empty(stacks[0]);
        Assert.Empty(BGMgr.Instance.SkillList);
        Assert.True(Skills.CanCreateSkill);

        // A draw equal to the chance still counts as a hit, so the limit is inclusive.
        rig.Random.Draws.Enqueue(0.05f);
        LevelRig.Empty(stacks[1]);
        var pickup = Assert.Single(BGMgr.Instance.SkillList);
        Assert.Equal(stacks[1].Transform.Position, pickup.Transform.Position);
        Assert.False(Skills.CanCreateSkill);

        rig.Run(19.9f);
        // A draw of 0 would pass the chance, so the cooldown is what holds the pick-up back.
        rig.Random.Draws.Enqueue(0f);
        LevelRig.Empty(stacks[2]);
        Assert.Single(BGMgr.Instance.SkillList);

        // 19.9 + 0.2 = 20.1 s takes the cooldown past its end, which also puts the timer back to
        // its full length for the next one.
        rig.Run(0.2f);
        Assert.True(Skills.CanCreateSkill);
        Assert.Equal(AdSkillMgr.SKILL_CD, Skills.skillCDTimer);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void Pickups_offer_speed_capacity_power_in_turn_and_show_only_their_icon()
    {
        using var rig = new ProgressRig();
        var offered = new List<SkillType>();
        for (var i = 0; i < 4; i++)
        {
            var pickup = rig.Place();
            offered.Add(pickup.skillType);
            var icons = pickup.Transform.Find("icon")!.Children;
            // The icon children stand in the order of the SkillType values, so child k is active
            // just when k equals the offered type. Reordering either one shows the wrong icon.
            Assert.Equal([.. Enumerable.Range(0, 3).Select(k => k == (int)pickup.skillType)], icons.Select(c => c.SceneObject.ActiveSelf));
        }
        Assert.Equal([SkillType.Speed, SkillType.Capacity, SkillType.Power, SkillType.Speed], offered);
        // The index counts on past the three types instead of wrapping; the fourth pick-up offers
        // Speed again.
        Assert.Equal(4, Skills.beforeSkillIndex);
    }

    [Fact]
    public void An_untouched_pickup_starts_shrinking_after_30_s_and_is_back_in_the_pool_half_a_second_later()
    {
        using var rig = new ProgressRig();
        var pickup = rig.Place();

        rig.Run(29.9f);
        Assert.False(pickup.IsVanishing);
        Assert.Equal(Vector3.One, pickup.Transform.LocalScale);
        // At 30.1 s the shrink has begun but the object is still active; it is parked when the
        // shrink ends, at about 30.5 s.
        rig.Run(0.2f);
        Assert.True(pickup.IsVanishing);
        Assert.True(pickup.SceneObject.ActiveSelf);

        rig.Run(0.5f);
        Assert.False(pickup.SceneObject.ActiveSelf);
        Assert.Empty(BGMgr.Instance.SkillList);
        Assert.Equal(1, rig.Parked);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void A_skill_runs_60_s_a_second_grant_adds_60_s_and_a_grant_after_it_ended_reuses_the_timer()
    {
        using var rig = new ProgressRig();
        rig.Grant(SkillType.Speed);
        var timer = Assert.Single(Skills.skillUIList);
        Assert.Equal("01:00", timer.TimeText);
        Assert.True(Skills.CheckSkill(SkillType.Speed));
        Assert.Equal(7.5f, rig.Proxy.DefaultMoveSpeed);
        Assert.True(rig.Player.Find("man/FxSpeed")!.SceneObject.ActiveSelf);
        // The grant uses up its pick-up, which is back in the pool while the skill runs.
        Assert.Equal(1, rig.Parked);

        rig.Run(30f);
        Assert.Equal("00:30", timer.TimeText);
        rig.Run(10f);
        // 40 s have gone, so 20 s are left and the second grant makes it 20 + 60 = 80 s.
        rig.Grant(SkillType.Speed);
        Assert.Same(timer, Assert.Single(Skills.skillUIList));
        Assert.Equal("01:20", timer.TimeText);

        // Leaves 0.1 s of the 80, so the next short run crosses the end.
        rig.Run(79.9f);
        Assert.True(timer.Go.ActiveSelf);
        rig.Run(0.2f);
        Assert.False(Skills.CheckSkill(SkillType.Speed));
        Assert.False(timer.Go.ActiveSelf);
        Assert.Equal(5f, rig.Proxy.DefaultMoveSpeed);
        Assert.False(rig.Player.Find("man/FxSpeed")!.SceneObject.ActiveSelf);

        rig.Grant(SkillType.Speed);
        // An ended timer stays in the list with its object hidden, and the new grant shows it
        // again instead of adding a second one.
        Assert.Same(timer, Assert.Single(Skills.skillUIList));
        Assert.True(timer.Go.ActiveSelf);
        Assert.Equal("01:00", timer.TimeText);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void Capacity_skill_lifts_the_capacity_and_its_end_brings_it_back_with_the_redraw_message()
    {
        using var rig = new ProgressRig();
        rig.Grant(SkillType.Capacity);
        Assert.Equal(900, CapacityMgr.Instance.Capacity);
        Assert.True(rig.Player.Find("Ctrl/FxCapacity")!.SceneObject.ActiveSelf);
        var timer = Skills.skillUIList.Single();
        Assert.True(timer.Go.Transform.Find("IconRoot/capacity")!.SceneObject.ActiveSelf);
        Assert.False(timer.Go.Transform.Find("IconRoot/speed")!.SceneObject.ActiveSelf);

        rig.Run(60.1f);
        // The end takes back the 500 the skill added, 900 to 400, and sends ResetCapacity once.
        Assert.Equal(400, CapacityMgr.Instance.Capacity);
        Assert.Single(rig.Heard(CashHaul.Game.Framework.SendType.ResetCapacity));
        Assert.False(rig.Player.Find("Ctrl/FxCapacity")!.SceneObject.ActiveSelf);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void A_level_reset_ends_every_skill_and_returns_every_pickup_once_while_cooldown_and_rotation_carry_on()
    {
        using var rig = new ProgressRig();
        rig.Grant(SkillType.Power);
        rig.Grant(SkillType.Capacity);
        // Set to 0 so that the two pick-ups placed next leave it at 2, the value the reset has to
        // keep.
        Skills.beforeSkillIndex = 0;
        rig.Place();
        var shrinking = rig.Place();
        rig.Run(30.1f);
        Assert.True(shrinking.IsVanishing);
        // Puts the cooldown into its running state by hand, so the frames after the reset can show
        // it still counting down.
        Skills.CanCreateSkill = false;
        var cooldown = Skills.skillCDTimer;

        BattleMgr.Instance.Reset();
        rig.Step(40);

        Assert.False(Skills.CheckSkill(SkillType.Power));
        Assert.False(Skills.CheckSkill(SkillType.Capacity));
        Assert.All(Skills.skillUIList, t => Assert.False(t.Go.ActiveSelf));
        // With Power ended, the effective collect level is the plain one again.
        Assert.Equal(UpgradeMgr.Instance.CollectLevel, UpgradeMgr.Instance.FinCollectLevel);
        Assert.Equal(400, CapacityMgr.Instance.Capacity);
        Assert.Empty(BGMgr.Instance.SkillList);
        // Two pick-ups were out, both already shrinking. A reset that parked them while their
        // shrink also finished would push this above 2.
        Assert.Equal(2, rig.Parked);
        Assert.Equal(2, Skills.beforeSkillIndex);
        Assert.True(Skills.skillCDTimer < cooldown);
        Assert.False(Skills.CanCreateSkill);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void A_pickup_whose_offer_is_open_does_not_vanish_and_is_granted_and_parked_once()
    {
        using var rig = new ProgressRig();
        var pickup = rig.Place(new Vector3(10, 0, 10));
        rig.StepOn(pickup);
        Assert.Same(pickup.SceneObject, rig.Proxy.CurInSkill);

        // Longer than the 30 s lifetime: standing on the pick-up holds its vanishing back.
        rig.Run(45f);
        Assert.False(pickup.IsVanishing);
        Assert.True(pickup.SceneObject.ActiveSelf);

        ProgressRig.AdPaid(SkillType.Speed);
        ProgressRig.AdPaid(SkillType.Speed);
        rig.Step(40);
        // One grant only: the second payout finds no pick-up under the character and adds no time.
        var timer = Assert.Single(Skills.skillUIList);
        // A second grant would have shown close to 120 s here.
        Assert.InRange(timer.Timer, 59f, 60f);
        Assert.Equal(1, rig.Parked);
        Assert.Empty(BGMgr.Instance.SkillList);
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void A_pickup_stepped_on_while_shrinking_comes_back_and_a_grant_parks_it_once()
    {
        using var rig = new ProgressRig();
        var pickup = rig.Place(new Vector3(10, 0, 10));
        rig.Run(30.2f);
        Assert.True(pickup.IsVanishing);

        rig.StepOn(pickup);
        // The shrink had 0.3 s or so left, so a full second shows that stepping on cancelled it
        // rather than delayed it.
        rig.Run(1f);
        Assert.False(pickup.IsVanishing);
        Assert.True(pickup.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, pickup.Transform.LocalScale);

        ProgressRig.AdPaid(SkillType.Speed);
        rig.Run(1f);
        Assert.True(Skills.CheckSkill(SkillType.Speed));
        Assert.Equal(1, rig.Parked);

        // A pick-up placed under the character waits while it stands there, and its 30 s run from walking off.
        var other = rig.Place(new Vector3(10, 0, 10));
        rig.Run(40f);
        Assert.True(other.SceneObject.ActiveSelf);
        rig.WalkOff();
        // 29.5 s after walking off is still within the 30 s; the 1.2 s that follow reach 30.7,
        // past the shrink's end as well.
        rig.Run(29.5f);
        Assert.False(other.IsVanishing);
        rig.Run(1.2f);
        Assert.False(other.SceneObject.ActiveSelf);
        Assert.Empty(BGMgr.Instance.SkillList);
        // One and not two, because the second pick-up took the parked object out of the pool
        // again.
        Assert.Equal(1, rig.Parked);
        Assert.Empty(rig.Faults());
    }

    /// <summary>
    /// Rounding up keeps the text above zero while any time is left: 0.4 s shows 00:01, and 59.2 s
    /// becomes 60, shown as 01:00.
    /// </summary>
    [Theory]
    [InlineData(60f, "01:00")]
    [InlineData(59.2f, "01:00")]
    [InlineData(58.9f, "00:59")]
    [InlineData(80f, "01:20")]
    [InlineData(0.4f, "00:01")]
    [InlineData(0f, "00:00")]
    public void Time_text_rounds_up_to_whole_seconds(float seconds, string text) => Assert.Equal(text, SkillUIProxy.FormatTime(seconds));
}
