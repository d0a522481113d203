/*
 * Builds the shipped prefabs in a headless world and checks the nodes, components, tags and
 * behaviour that come out. Each test makes its own GameWorld, whose constructor starts the host
 * and then the managers, and then advances time by hand through Step. The walking tests drive the
 * character by bus messages alone and read the result from the managers and the scene. Each test
 * ends on Faults, so a warning logged along the way fails it even when its other checks pass. The
 * managers are reached through static Instance properties, so each world is disposed as its test
 * ends.
 */
using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;

namespace CashHaul.Game.Tests.Content;

/// <summary>
/// The shipped character, note and test-level templates, built from the real resources folder: the
/// child paths the game looks up, the carried pile, the masks, the animation states, and the
/// character walking the test level.
/// </summary>
public sealed class PlayerTemplateTests
{
    /// <summary>
    /// Time handed to the host per step; Step(200), for example, advances the world by 200 × 0.02 =
    /// 4.
    /// </summary>
    private const float Frame = 0.02f;

    [Fact]
    public void The_character_has_every_node_and_component_the_game_looks_up()
    {
        using var world = new GameWorld();
        var player = world.Player;

        Assert.NotNull(player.SceneObject.GetComponent<CharacterController>());
        Assert.NotNull(player.SceneObject.GetComponent<PlayerProxy>());
        var sensor = player.Find("Ctrl")!.SceneObject;
        Assert.NotNull(sensor.GetComponent<TriggerProxy>());
        Assert.True(sensor.GetComponent<Collider>()!.IsTrigger);
        foreach (var path in new[] { "Ctrl/MoneyRoot", "Ctrl/CollectPoint", "Ctrl/FxMoney", "Ctrl/Full", "Ctrl/FxCapacity", "man/FxSpeed", "man/FxPower" })
        {
            Assert.True(player.Find(path) is not null, path);
        }
        // The trail is checked by its playing state, since its node is not among those that must
        // start inactive; the four effects below are switched off as whole nodes instead.
        var trail = player.Find("Ctrl/FxMoney")!.SceneObject.GetComponent<Particles>();
        Assert.NotNull(trail);
        Assert.False(trail!.IsPlaying);
        foreach (var path in new[] { "Ctrl/Full", "Ctrl/FxCapacity", "man/FxSpeed", "man/FxPower" })
        {
            Assert.False(player.Find(path)!.SceneObject.ActiveSelf, path);
        }
        // The label sits under a node just shown to be inactive, so the search has to include
        // inactive children to reach it.
        Assert.Contains(player.Find("Ctrl/Full")!.SceneObject.GetComponentsInChildren<WorldText>(includeInactive: true), t => t.Text == "FULL");
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void The_pile_has_380_hidden_slots_that_fill_column_by_column_from_the_tray()
    {
        using var world = new GameWorld();
        var root = world.Player.Find("Ctrl/MoneyRoot")!;

        Assert.Equal(380, root.ChildCount);
        // Maps each column, keyed by its X and Z, to the height of the last slot seen in it. Slots
        // are visited in child order, so a later slot is always compared with the one before it in
        // the same column.
        var columns = new Dictionary<(float, float), float>();
        for (var k = 0; k < root.ChildCount; k++)
        {
            var slot = root.GetChild(k);
            Assert.False(slot.SceneObject.ActiveSelf);
            Assert.True(slot.Find("money2")!.SceneObject.ActiveSelf);
            Assert.False(slot.Find("gold")!.SceneObject.ActiveSelf);
            // Each slot rests on the tray or on an earlier slot of its column, so a pile shown from
            // the first slot on never has a floating or doubled bundle.
            var p = slot.LocalPosition;
            // Rounding to three decimals keeps tiny float differences from splitting one column
            // into two.
            var column = (MathF.Round(p.X, 3), MathF.Round(p.Z, 3));
            // A value of -1 marks a column with no slot yet; a real first slot lies at about 0, so
            // the two can't be confused.
            var below = columns.TryGetValue(column, out var top) ? top : -1f;
            // The first slot of a column must lie at height 0, within 0.0001. Later ones must be
            // higher than the last, by at most 0.03 plus the same tolerance. Heights 0, 0.03, 0.06
            // pass; 0 followed by 0.06 fails as a gap, and 0 followed by 0 fails as a doubled
            // bundle.
            Assert.True(below < 0 ? MathF.Abs(p.Y) < 1e-4f : p.Y > below && p.Y - below <= 0.03f + 1e-4f,
                $"slot {k} at height {p.Y} over {below}");
            columns[column] = p.Y;
        }
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void The_mask_node_holds_one_hidden_model_per_mask_row_beside_the_visible_own_face()
    {
        using var world = new GameWorld();
        // Fills the mask table's cache, which the next line reads to learn which models must
        // exist.
        RefDataMgr.Instance.LoadGeneric(RefMask.cacheMap);
        // Rows with a negative ModelNum are left out, and rows that share a model count once.
        var models = RefMask.cacheMap.Values.Select(r => r.ModelNum).Where(n => n >= 0).Distinct().Order().ToList();
        var mask = world.Player.Find("man/head/mask")!;

        Assert.Equal(8, models.Count);
        Assert.Equal(models.Count, mask.ChildCount);
        foreach (var n in models)
        {
            // The model number serves as the child index as well as the name. With eight distinct
            // numbers and eight children, the numbers must run from 0 to 7 and the children must
            // stay in that order.
            var model = mask.GetChild(n);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), model.SceneObject.Name);
            Assert.False(model.SceneObject.ActiveSelf);
            Assert.NotEmpty(model.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true));
        }
        Assert.True(world.Player.Find("man/head/face")!.SceneObject.ActiveSelf);
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void The_animator_switches_between_Idle_and_Run_by_their_triggers_and_the_run_swings_the_legs()
    {
        using var world = new GameWorld();
        var anim = world.Player.SceneObject.GetComponent<Animator>()!;
        var leg = world.Player.Find("man/legL")!;
        var pile = world.Player.Find("Ctrl/MoneyRoot")!;
        // A few frames with no trigger set show that Idle is the state the animator rests in.
        world.Step(5);
        Assert.Equal("Idle", anim.CurrentClipName);

        anim.SetTrigger("Run");
        var swing = new List<float>();
        var bob = new List<float>();
        // Samples 25 frames, 0.5 of simulated time, reading the pose after each step so that every
        // sample shows an evaluated frame.
        for (var i = 0; i < 25; i++)
        {
            world.Step();
            swing.Add(leg.LocalEulerAngles.X);
            bob.Add(pile.LocalPosition.Y);
        }
        Assert.Equal("Run", anim.CurrentClipName);
        // The clip name alone would not prove that the clip moves anything, so the spread of the
        // sampled leg angles and pile heights is checked as well.
        Assert.True(swing.Max() - swing.Min() > 40f);
        Assert.True(bob.Max() - bob.Min() > 0.03f);

        anim.SetTrigger("Idle");
        // One step is enough for the trigger to take effect, so the name is checked right after
        // it.
        world.Step();
        Assert.Equal("Idle", anim.CurrentClipName);
        Assert.Empty(world.Faults());
    }

    [Theory]
    [InlineData("Money/money")]
    [InlineData("Money/gold")]
    public void Each_flying_note_is_a_small_model_with_its_flight_component(string name)
    {
        using var world = new GameWorld();
        var note = LocalAssetMgr.Instance.Load_Prefab(name)!.Instantiate()!;

        Assert.NotNull(note.GetComponent<MoneyProxy>());
        var meshes = note.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
        Assert.NotEmpty(meshes);
        // Bounds the footprint of each mesh at 0.4 by 0.4; the height is not limited here.
        Assert.All(meshes, m => Assert.True(m.Size.X <= 0.4f && m.Size.Z <= 0.4f));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void The_test_level_has_the_anchors_the_tagged_points_and_three_deep_money()
    {
        using var world = new GameWorld();
        var levelObject = world.Level();
        var level = levelObject.Transform;

        foreach (var path in new[] { "Shop/ShopPoint", "LevelUp/LevelUpPoint", "car/CollectPoint", "BG/door", "BG/money" })
        {
            Assert.True(level.Find(path) is not null, path);
        }
        Assert.Equal("Shop", level.Find("Shop")!.SceneObject.Tag);
        Assert.Equal("LevelUp", level.Find("LevelUp")!.SceneObject.Tag);
        // Single throws when no collider or more than one carries the tag, so this also checks
        // that the level has exactly one drop-off.
        var dropOff = levelObject.GetComponentsInChildren<Collider>().Single(c => c.SceneObject.Tag == "Shift");
        Assert.True(dropOff.IsTrigger);
        var walls = levelObject.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.Tag == "Wall").ToList();
        Assert.NotEmpty(walls);
        // Walls must be solid: a trigger would report the contact but let the character pass
        // through.
        Assert.All(walls, w => Assert.False(w.IsTrigger));

        // Collects the last character of each stack's tag, so "Money2" adds '2'; the set shows at
        // the end that all three tiers occur.
        var tiers = new HashSet<char>();
        var kinds = new HashSet<Type>();
        // The nesting is area, heap, stack, note. LoadStacks walks the same levels by index, so a
        // node added at the wrong depth breaks both.
        foreach (var area in level.Find("BG/money")!.Children)
        {
            foreach (var heap in area.Children)
            {
                Assert.NotNull(heap.SceneObject.GetComponent<MoneyHeapProxy>());
                foreach (var stack in heap.Children)
                {
                    var o = stack.SceneObject;
                    Assert.StartsWith("Money", o.Tag);
                    tiers.Add(o.Tag[^1]);
                    // GetType gives the concrete class behind MoneyStackProxy, so the set counts
                    // how many different stack types the level uses.
                    kinds.Add(o.GetComponent<MoneyStackProxy>()!.GetType());
                    Assert.True(o.GetComponent<Collider>()!.IsTrigger);
                    Assert.True(stack.ChildCount > 0);
                    // Notes are leaves; a note with children of its own would mean that the
                    // nesting is one level too deep.
                    Assert.All(stack.Children, note => Assert.Equal(0, note.ChildCount));
                }
            }
        }
        Assert.Equal(['1', '2', '3'], tiers.Order());
        Assert.Equal(5, kinds.Count);
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void Walking_from_the_start_into_the_first_heap_fills_the_pile()
    {
        using var world = new GameWorld();
        var level = world.Level();
        // The stacks get their data before the battle starts, and their counts are noted at once,
        // so that whatever goes missing later was taken during the walk.
        var stacks = world.LoadStacks(level);
        var before = stacks.Select(s => s.Count).ToList();
        Send.SendMsg(SendType.StartBattle);

        // The first heap's back stack stands at (-1.6, 0, 4.9); a drag of (-160, 490) pixels faces it.
        world.Steer(-160, 490);
        // The drag is sent once and never released, so the character keeps walking for all 200
        // steps.
        world.Step(200);

        var carried = CapacityMgr.Instance.CurCapacity;
        // For example, three notes gone from a stack whose AddMoney is 5 account for 15 carried
        // units.
        Assert.True(carried >= 10, $"carried {carried}");
        // Every unit carried left a stack as a note worth its stack's units.
        Assert.Equal(carried, stacks.Select((s, i) => (before[i] - s.Count) * s.AddMoney).Sum());
        var slots = world.Player.Find("Ctrl/MoneyRoot")!;
        // One visible slot stands for five carried units and the division drops the remainder, so
        // 12 units show 2 slots.
        Assert.Equal(carried / 5, slots.Children.Count(s => s.SceneObject.ActiveSelf));
        Assert.Empty(world.Faults());
    }

    [Fact]
    public void A_wall_of_the_test_level_stops_a_straight_push_with_the_character_against_it()
    {
        using var world = new GameWorld();
        world.Level();
        Send.SendMsg(SendType.StartBattle);

        // Straight down the screen walks toward the short wall behind the start (front face at z -3.0).
        world.Steer(0, -200);
        // The first 100 steps bring the character to the wall; the next 50 keep pushing, and the
        // exact comparison below would catch any creep, jitter or sliding along it.
        world.Step(100);
        var stopped = world.Player.Position;
        world.Step(50);

        Assert.Equal(stopped, world.Player.Position);
        // The centre must rest one radius in front of the face, at z -2.65, give or take 0.01.
        Assert.InRange(stopped.Z, -3.0f + 0.35f - 0.01f, -3.0f + 0.35f + 0.01f); // the capsule, radius 0.35, against the face
        // The character still counts as moving, so it was the wall that stopped it and not the end
        // of the input.
        Assert.True(world.Proxy.IsMove);
        Assert.Empty(world.Faults());
    }

    /// <summary>A headless world on the real resources with the money managers and the character started.</summary>
    private sealed class GameWorld : IDisposable
    {
        /// <summary>
        /// The host comes first because the managers start inside the world it sets up. The fixed
        /// seed keeps random choices the same from run to run.
        /// </summary>
        public GameWorld()
        {
            Host = new HeadlessHost(new HostOptions { RandomSeed = 3 });
            ObjectPool.Instance.Init();
            CurrencyMgr.Instance.Init();
            CapacityMgr.Instance.Init();
            PlayerMgr.Instance.Init();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Looked up on each read and valid only once PlayerMgr has been started, which the
        /// constructor does.
        /// </summary>
        public Transform Player => PlayerMgr.Instance.GetPlayer()!;

        public PlayerProxy Proxy => PlayerMgr.Instance.Proxy!;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step(Frame);
            }
        }

        /// <summary>
        /// Places a new copy of the level at the origin on each call, so a test should call it once
        /// and keep the result.
        /// </summary>
        public SceneObject Level() => LocalAssetMgr.Instance.Load_Prefab("Level/TestLevel")!.Instantiate(null, Vector3.Zero, Vector3.Zero)!;

        /// <summary>Numbers the level's stacks by their three nested indices, as the level set-up does.</summary>
        public List<MoneyStackProxy> LoadStacks(SceneObject level)
        {
            var stacks = new List<MoneyStackProxy>();
            var money = level.Transform.Find("BG/money")!;
            for (var a = 0; a < money.ChildCount; a++)
            {
                for (var h = 0; h < money.GetChild(a).ChildCount; h++)
                {
                    for (var s = 0; s < money.GetChild(a).GetChild(h).ChildCount; s++)
                    {
                        var stack = money.GetChild(a).GetChild(h).GetChild(s).SceneObject.GetComponent<MoneyStackProxy>()!;
                        // Each stack learns its area, heap and place in the heap; the returned
                        // list follows the same nested order.
                        stack.SetData(a, h, s);
                        stacks.Add(stack);
                    }
                }
            }
            return stacks;
        }

        /// <summary>Presses at the middle of the window and drags by (dx, dy) pixels.</summary>
        public void Steer(float dx, float dy)
        {
            // The press sets the point that the drag is measured from, so it must be sent first.
            // Steer(-160, 490) presses at (270, 480) and drags to (110, 970); a positive dy leads
            // away from the start toward positive z.
            Send.SendMsg(SendType.CtrlDown, [new PointerEvent { Position = new Vector2(270, 480) }]);
            Send.SendMsg(SendType.CtrlDrag, [new PointerEvent { Position = new Vector2(270 + dx, 480 + dy) }]);
        }

        /// <summary>
        /// Lists messages level by level, not in the order they were logged. Warnings count as
        /// faults too.
        /// </summary>
        public IReadOnlyList<string> Faults() =>
            [.. Host.Capture.Messages(LogLevel.Error), .. Host.Capture.Messages(LogLevel.Exception), .. Host.Capture.Messages(LogLevel.Warning)];

        public void Dispose() => Host.Dispose();
    }
}
