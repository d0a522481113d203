/*
 * Checks how the player proxy turns trigger contacts into walking speed, turn time, animation rate
 * and a list of obstacles. The cases about tags and counts hand tagged objects straight to the
 * enter and exit handlers and read the result at once, with no frame stepped. The two walking
 * cases start a battle, steer, put a zone in the path and step frames until the sensor has met it.
 * The tag picks the stack tier and the layer decides blocking, so one object can do both.
 */
using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Player;

/// <summary>Walking speed and turn time by stack tier, collect level and the Speed skill; obstacles.</summary>
public sealed class SpeedTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so contacts and running skills do
    /// not carry over between rows.
    /// </summary>
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    private Animator Animator => rig.Player.Find("man")!.SceneObject.GetComponent<Animator>()!;

    private static SceneObject Tagged(string tag, int layer = 0) => new(tag) { Tag = tag, Layer = layer };

    /// <summary>
    /// The tier factors are 0.5, 0.25 and 0.15. Speed is the default times the factor and turn time
    /// is 0.3 divided by it: tier 3 gives 5 * 0.15 = 0.75 and 0.3 / 0.15 = 2. The skill multiplies
    /// speed and animation by 1.5 (7.5 * 0.15 = 1.125, 0.2 * 1.5 = 0.3) but leaves the turn time
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, 5.0f, 0.3f, 1.0f)]
    [InlineData(new[] { "Money1" }, false, 2.5f, 0.6f, 0.2f)]
    [InlineData(new[] { "MoneyB2" }, false, 1.25f, 1.2f, 0.2f)]
    [InlineData(new[] { "Money3" }, false, 0.75f, 2.0f, 0.2f)]
    [InlineData(new[] { "Money1", "Money2", "Money3" }, false, 0.75f, 2.0f, 0.2f)] // the highest tier counts
    [InlineData(new[] { "Money1", "Money1" }, false, 2.5f, 0.6f, 0.2f)]
    [InlineData(new string[0], true, 7.5f, 0.3f, 1.5f)]
    [InlineData(new[] { "Money1" }, true, 3.75f, 0.6f, 0.3f)]
    [InlineData(new[] { "Money3" }, true, 1.125f, 2.0f, 0.3f)]
    public void Inside_stacks_the_walk_slows_by_the_highest_tier_and_the_speed_skill_lifts_it(
        string[] stacks, bool speedSkill, float speed, float turn, float animation)
    {
        if (speedSkill)
        {
            rig.Links.Running.Add(SkillType.Speed);
        }
        foreach (var tag in stacks)
        {
            rig.Proxy.OnRigTriggerEnter(Tagged(tag));
        }
        // Rows without stacks make no contact, so the skill added above reaches the speed through
        // this call.
        rig.Proxy.RefreshSpeed();
        Assert.Equal(speed, rig.Proxy.MoveSpeed, 4);
        Assert.Equal(turn, rig.Proxy.RotateTime, 4);
        Assert.Equal(animation, Animator.Speed, 4);
        // The default speed carries the skill but not the stack factor.
        Assert.Equal(speedSkill ? 7.5f : 5f, rig.Proxy.DefaultMoveSpeed);
    }

    [Fact]
    public void Leaving_the_top_tier_falls_back_to_the_next_and_leaving_all_restores_the_walk()
    {
        var two = Tagged("Money2");
        var three = Tagged("Money3");
        rig.Proxy.OnRigTriggerEnter(two);
        rig.Proxy.OnRigTriggerEnter(three);
        Assert.Equal(0.75f, rig.Proxy.MoveSpeed, 4);
        rig.Proxy.OnRigTriggerExit(three);
        Assert.Equal(1.25f, rig.Proxy.MoveSpeed, 4);
        rig.Proxy.OnRigTriggerExit(two);
        Assert.Equal(5f, rig.Proxy.MoveSpeed);
        Assert.Equal(1f, Animator.Speed);
        Assert.Equal((0, 0, 0), (rig.Proxy.InCount(1), rig.Proxy.InCount(2), rig.Proxy.InCount(3)));
    }

    [Fact]
    public void A_new_collect_level_sets_the_stack_factor_from_the_next_contact_on()
    {
        var one = Tagged("Money1");
        rig.Proxy.OnRigTriggerEnter(one);
        // Level 5 brings the tier 1 factor to 1, so the contact made afterwards gives 5 * 1 = 5
        // and a turn time of 0.3 / 1.
        Send.SendMsg(SendType.RefreshCollectSpeed, [5]);
        Assert.Equal(1.0f, rig.Proxy.CollectPlus, 4);
        Assert.Equal(2.5f, rig.Proxy.MoveSpeed, 4); // not refreshed yet
        rig.Proxy.OnRigTriggerExit(one);
        rig.Proxy.OnRigTriggerEnter(one);
        Assert.Equal(5f, rig.Proxy.MoveSpeed, 4);
        Assert.Equal(0.3f, rig.Proxy.RotateTime, 4);
    }

    [Fact]
    public void An_emptied_stack_stands_in_for_its_exit_once()
    {
        rig.Proxy.OnRigTriggerEnter(Tagged("Money2"));
        // No exit is sent here: this call both lowers the tier 2 count from 1 to 0 and recomputes
        // the speed.
        PlayerMgr.Instance.DecreseInCount("Money2");
        Assert.Equal(0, rig.Proxy.InCount(2));
        Assert.Equal(5f, rig.Proxy.MoveSpeed);
    }

    [Fact]
    public void The_blocking_layer_holds_the_walk_while_touched_the_character_still_turns_and_walks_on_after_without_a_new_press()
    {
        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(10);
        // Untagged, so no stack tier slows the turn away.
        var block = PlayerRig.Zone("Untagged", new Vector3(2.5f, 0, 0), new Vector3(1, 3, 3), layer: PlayerTags.OBSTACLE_LAYER);
        rig.Step(30);
        Assert.Contains(block, rig.Proxy.Obstacles);
        var held = rig.Player.Position.X;
        // The block is 1 wide around 2.5, so its near face is at 2. Full speed covers 0.1 a step,
        // which leaves the range two steps wide.
        Assert.InRange(held, 0.8f, 1.0f); // stopped as the sensor, 0.6 ahead, touched the block at 2
        rig.Step(20);
        Assert.Equal(held, rig.Player.Position.X);

        rig.Drag(270, 580); // turn away, finger still down
        rig.Step(20);
        Assert.Equal(0f, ((rig.Yaw % 360f) + 360f) % 360f, 1);
        Assert.Empty(rig.Proxy.Obstacles); // the sensor sits ahead of the character: turning took it out
        Assert.True(rig.Player.Position.Z > 0.2f);
    }

    [Fact]
    public void A_wall_that_is_not_solid_blocks_nothing_walls_are_the_controller_s()
    {
        rig.StartBattle();
        rig.Steer(100, 0);
        // No layer is passed, and the tag alone does not make an obstacle. The zone ends at x 3,
        // so passing 3 means the character went through it.
        var wall = PlayerRig.Zone("Wall", new Vector3(2.5f, 0, 0), new Vector3(1, 3, 3));
        rig.Step(50);
        Assert.DoesNotContain(wall, rig.Proxy.Obstacles);
        Assert.True(rig.Player.Position.X > 3f, $"a trigger tagged Wall held the character at {rig.Player.Position}");
    }

    [Fact]
    public void Layer_nine_blocks_whatever_its_tag_and_an_emptied_stack_stops_blocking_at_once()
    {
        var stack = Tagged("Money1", layer: 9);
        rig.Proxy.OnRigTriggerEnter(stack);
        rig.Proxy.OnRigTriggerEnter(stack); // counted once as an obstacle
        Assert.Equal([stack], rig.Proxy.Obstacles);
        // Removes the object without an exit. Had the second enter added a duplicate, one entry
        // could remain and keep blocking.
        PlayerMgr.Instance.RefreshObstacle(stack);
        Assert.Empty(rig.Proxy.Obstacles);

        // The same tag as the zone walked through above, now blocking because of its layer.
        var wall9 = Tagged("Wall", layer: 9);
        rig.Proxy.OnRigTriggerEnter(wall9);
        Assert.Single(rig.Proxy.Obstacles);
        rig.Proxy.OnRigTriggerExit(wall9);
        Assert.Empty(rig.Proxy.Obstacles);
    }
}
