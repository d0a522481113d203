/*
 * Drives a MeshBatcher by hand, without drawing, to pin down when a renderer is merged into a
 * shared batch and when that batch has to be rebuilt. Frame plays one pass over the scene and
 * reports the batch each renderer was given, null meaning not merged. Settle repeats that until
 * still parts have joined, then marks every batch built. The tests change the scene between passes
 * and read IsBuilt, Members and the batch landed in. Stillness is counted in passes, not in time,
 * and BeginFrame has to open each pass.
 */
using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Rendering;

public class MeshBatcherTests
{
    /// <summary>
    /// With 4, a still part is refused in passes one to four and accepted in the fifth, which is
    /// why the settling loops run to i &lt;= Quiet.
    /// </summary>
    private const int Quiet = 4;

    private static MeshRenderer Part(string name, Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, keepWorldPose: false);
        }
        // Set after parenting, so it counts in the parent's frame: a note at height 0.05 under a
        // stack at (2, 0, 2) stands at (2, 0.05, 2).
        o.Transform.LocalPosition = position;
        return o.AddComponent<MeshRenderer>();
    }

    /// <summary>One frame of the renderer's walk: every active, enabled renderer offered in scene order; the batch each landed in.</summary>
    private static Dictionary<MeshRenderer, MeshBatch?> Frame(MeshBatcher batcher, World world)
    {
        batcher.BeginFrame();
        var landed = new Dictionary<MeshRenderer, MeshBatch?>();
        void Walk(SceneObject o)
        {
            // Returning here skips the whole subtree, so hidden renderers are missing from the
            // result instead of mapped to null. Check ContainsKey before indexing a part that may
            // be hidden.
            if (!o.ActiveInHierarchy)
            {
                return;
            }
            foreach (var c in o.Components)
            {
                if (c is MeshRenderer m && m.Enabled)
                {
                    landed[m] = batcher.Offer(m, o.Transform.WorldMatrix);
                }
            }
            foreach (var child in o.Transform.Children)
            {
                Walk(child.SceneObject);
            }
        }
        foreach (var root in world.Scene.Roots.ToList())
        {
            Walk(root);
        }
        return landed;
    }

    /// <summary>Frames until everything still has joined, then the host builds every batch.</summary>
    private static Dictionary<MeshRenderer, MeshBatch?> Settle(MeshBatcher batcher, World world)
    {
        Dictionary<MeshRenderer, MeshBatch?> landed = new();
        for (var i = 0; i <= Quiet; i++)
        {
            landed = Frame(batcher, world);
        }
        foreach (var b in batcher.Batches)
        {
            // No mesh is made here. The tests look at the built flag and not at the bounds, so
            // empty ones will do.
            b.MarkBuilt(Bounds.Empty);
        }
        return landed;
    }

    [Fact]
    public void A_part_joins_once_it_has_stood_still_and_a_quiet_batch_stays_built_frame_after_frame()
    {
        using var world = TestWorld.Create();
        var floor = Part("floor", new Vector3(1, 0, 1));
        var batcher = new MeshBatcher(quietFrames: Quiet);
        for (var i = 0; i < Quiet; i++)
        {
            Assert.Null(Frame(batcher, world)[floor]);
        }
        var batch = Frame(batcher, world)[floor];
        Assert.NotNull(batch);
        // Gaining a member leaves a batch unbuilt until the host calls MarkBuilt.
        Assert.False(batch.IsBuilt);
        batch.MarkBuilt(Bounds.Empty);
        for (var i = 0; i < 20; i++)
        {
            Assert.Same(batch, Frame(batcher, world)[floor]);
            Assert.True(batch.IsBuilt, $"frame {i}: nothing changed, yet the batch asks to be rebuilt");
        }
    }

    [Fact]
    public void Assigning_a_part_the_pose_and_colour_it_already_has_keeps_its_batch_built()
    {
        using var world = TestWorld.Create();
        var part = Part("lamp", new Vector3(1, 0, 1));
        part.Color = new Color(0.2f, 0.4f, 0.6f);
        var batcher = new MeshBatcher(quietFrames: Quiet);
        var batch = Settle(batcher, world)[part]!;
        for (var i = 0; i < 10; i++)
        {
            // As a script that writes its state every frame does.
            part.Color = new Color(0.2f, 0.4f, 0.6f);
            // Size was not set before, so this counts as no change only because a new renderer
            // already has a size of one.
            part.Size = Vector3.One;
            Assert.Same(batch, Frame(batcher, world)[part]);
            Assert.True(batch.IsBuilt, $"frame {i}: nothing visible changed, yet the batch asks to be rebuilt");
        }
    }

    /// <summary>
    /// Each label goes into the failure messages, and each action is applied to the plank. Turning
    /// the parent moves the base as well, so that case disturbs both members at once.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", m => m.Transform.LocalPosition += new Vector3(0.01f, 0, 0) },
        { "its parent moved", m => m.Transform.Parent!.LocalEulerAngles = new Vector3(0, 10, 0) },
        { "recoloured", m => m.Color = new Color(1, 0, 0) },
        { "resized", m => m.Size = new Vector3(2, 1, 1) },
        { "made unlit", m => m.Unlit = true },
        { "hidden for a frame", m => m.SceneObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_takes_the_part_out_of_its_batch_that_very_frame_and_it_returns_when_still_again(string change, Action<MeshRenderer> apply)
    {
        using var world = TestWorld.Create();
        var root = new SceneObject("tile");
        var part = Part("plank", new Vector3(0.5f, 0, 0.5f), root.Transform);
        var other = Part("base", new Vector3(1.5f, 0, 0.5f), root.Transform);
        var batcher = new MeshBatcher(quietFrames: Quiet);
        // The batch is reached through the other part, so it can still be checked once the plank
        // has left it.
        var batch = Settle(batcher, world)[other]!;
        Assert.Equal(2, batch.Members.Count);

        apply(part);
        var landed = Frame(batcher, world);
        // A hidden part is not offered at all, while a changed one is offered and refused; both
        // count as being out of the batch.
        Assert.True(!landed.ContainsKey(part) || landed[part] is null, $"{change}: still merged");
        Assert.False(batch.IsBuilt, $"{change}: the merged mesh would still show the old part");
        // Marked built again so that the last check reports the part's return and not the change
        // already seen above.
        batch.MarkBuilt(Bounds.Empty);

        // Matters for the hidden case only; in the others the object is already active.
        part.SceneObject.SetActive(true);
        for (var i = 0; i <= Quiet; i++)
        {
            landed = Frame(batcher, world);
        }
        Assert.NotNull(landed[part]);
        Assert.Contains(part, landed[part]!.Members);
        Assert.False(landed[part]!.IsBuilt, $"{change}: the part is back, so its batch must be rebuilt");
    }

    [Fact]
    public void A_note_taken_off_a_stack_leaves_the_stack_batch_showing_one_note_less()
    {
        using var world = TestWorld.Create();
        var stack = new SceneObject("stack");
        stack.Transform.Position = new Vector3(2, 0, 2);
        var pallet = stack.AddComponent<MeshRenderer>();
        // Heights run from 0.05 to 0.05 + 7 * 0.085 = 0.645. These eight and the pallet's own
        // renderer make nine members.
        var notes = Enumerable.Range(0, 8).Select(i => Part($"note{i}", new Vector3(0, 0.05f + i * 0.085f, 0), stack.Transform)).ToList();
        var batcher = new MeshBatcher(quietFrames: Quiet);
        var batch = Settle(batcher, world)[pallet]!;
        Assert.Equal(9, batch.Members.Count);

        // Handed over as the game does: the top note leaves its stack and flies off.
        var top = notes[^1].Transform;
        // Keeping the world pose leaves the note at height 0.645 as a root of its own; the next
        // line lifts it to 0.945.
        top.SetParent(null, keepWorldPose: true);
        top.Position += new Vector3(0, 0.3f, 0);
        var landed = Frame(batcher, world);
        Assert.Null(landed[notes[^1]]);
        // The parts that stayed put keep their batch and do not wait through the quiet passes
        // again.
        Assert.Same(batch, landed[pallet]);
        Assert.Equal(8, batch.Members.Count);
        Assert.DoesNotContain(notes[^1], batch.Members);
        Assert.False(batch.IsBuilt);
    }

    [Fact]
    public void Parts_are_batched_by_cell_and_light_while_see_through_ones_and_the_wide_ground_are_kept_apart()
    {
        using var world = TestWorld.Create();
        // With cells 8 wide, x = 1 and x = 7 fall between 0 and 8, while x = 9 falls in the next
        // cell.
        var a = Part("a", new Vector3(1, 0, 1));
        var b = Part("b", new Vector3(7, 0, 2));
        var far = Part("far", new Vector3(9, 0, 1));
        var glow = Part("glow", new Vector3(2, 0, 2));
        glow.Unlit = true;
        var glass = Part("glass", new Vector3(3, 0, 3));
        // An alpha of 0.5 keeps this part out however long it stands still.
        glass.Color = new Color(1, 1, 1, 0.5f);
        var ground = Part("ground", new Vector3(0, -0.3f, 0));
        ground.Size = new Vector3(70, 0.5f, 70);
        var landed = Settle(new MeshBatcher(cellSize: 8f, quietFrames: Quiet), world);

        Assert.Same(landed[a], landed[b]);
        Assert.NotSame(landed[a], landed[far]);
        Assert.NotSame(landed[a], landed[glow]);
        Assert.True(landed[glow]!.Unlit);
        Assert.Null(landed[glass]);
        Assert.True(landed[ground]!.IsLarge);
        Assert.False(landed[a]!.IsLarge);
    }
}
