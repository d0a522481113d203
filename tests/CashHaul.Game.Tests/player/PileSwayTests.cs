using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Game.Player;

namespace CashHaul.Game.Tests.Player;

/// <summary>
/// The living pile: a carrier walking a hand-made pile of twelve slots in one column (a layer and a
/// half of the springs per four slots), started, stopped and turned by moving its object frame by frame.
/// </summary>
public sealed class PileSwayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float SlotStep = 0.15f;

    private readonly HeadlessHost host = new();
    private readonly SceneObject carrier = new("carrier");
    private readonly PileSway sway;
    private readonly List<Transform> slots = new();

    public PileSwayTests()
    {
        var root = new SceneObject("MoneyRoot");
        root.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        root.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.4f);
        for (var k = 0; k < 12; k++)
        {
            var slot = new SceneObject("slot" + k);
            slot.Transform.SetParent(root.Transform, keepWorldPose: false);
            slot.Transform.LocalPosition = new Vector3(0.1f, k * SlotStep, 0f);
            slots.Add(slot.Transform);
        }
        sway = root.AddComponent<PileSway>();
        host.Step(Frame);
    }

    public void Dispose() => host.Dispose();

    private Transform Top => slots[^1];

    private Vector3 Rest(int k) => new(0.1f, k * SlotStep, 0f);

    /// <summary>Walks along the carrier's forward at the speed for the frames given.</summary>
    private void Walk(float speed, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            carrier.Transform.Position += carrier.Transform.Forward * (speed * Frame);
            host.Step(Frame);
        }
    }

    [Fact]
    public void Starting_to_walk_leaves_the_top_behind_the_bottom_and_stopping_settles_every_slot_back_on_its_place()
    {
        Walk(5f, 4);
        // The carrier went forward (+Z): the top lags backward more than the lowest layer does.
        var topLean = Top.LocalPosition.Z - Rest(11).Z;
        var lowLean = slots[1].LocalPosition.Z - Rest(1).Z;
        Assert.True(topLean < -0.01f, $"top lean {topLean}");
        Assert.True(topLean < lowLean, $"top {topLean}, low {lowLean}");
        Assert.Equal(Rest(11).Y, Top.LocalPosition.Y, 5);

        Walk(5f, 90);
        Walk(0f, 12);
        Assert.False(sway.Spring.AtRest, "the stop should swing the pile");
        Assert.True(Top.LocalPosition.Z > Rest(11).Z + 0.005f, "stopping throws the top forward");

        Walk(0f, 120);
        Assert.True(sway.Spring.AtRest, $"top {sway.Spring.Offset(7)} {sway.Spring.Speed(7)} squash {sway.Spring.Squash}");
        for (var j = 0; j < PileSpring.LAYERS; j++)
        {
            Assert.Equal(Vector2.Zero, sway.Spring.Offset(j));
            Assert.Equal(Vector2.Zero, sway.Spring.Speed(j));
        }
        for (var k = 0; k < slots.Count; k++)
        {
            Assert.Equal(Rest(k), slots[k].LocalPosition);
            Assert.Equal(Quaternion.Identity, slots[k].LocalRotation);
        }
    }

    [Fact]
    public void A_turn_swings_the_pile_sideways_and_each_slot_leans_the_way_it_is_thrown()
    {
        Walk(5f, 60);
        for (var i = 0; i < 8; i++)
        {
            carrier.Transform.LocalEulerAngles = new Vector3(0f, (i + 1) * 10f, 0f);
            Walk(5f, 1);
        }
        // The pile rides behind the carrier's pivot, so a quick turn swings the load across its back.
        var side = Top.LocalPosition.X - Rest(11).X;
        Assert.True(MathF.Abs(side) > 0.01f, $"side {side}");
        // The top slot stands along its layer's lean over the layer below.
        var lean = sway.Spring.Offset(PileSpring.LAYERS - 1) - sway.Spring.Offset(PileSpring.LAYERS - 2);
        var up = Vector3.Transform(Vector3.UnitY, Top.LocalRotation);
        Assert.True(lean.Length() > 0.002f, $"lean {lean}");
        Assert.Equal(Vector2.Normalize(lean).X, Vector2.Normalize(new Vector2(up.X, up.Z)).X, 3);
        Assert.Equal(lean.Length() / (12 * SlotStep / PileSpring.LAYERS), MathF.Sqrt(up.X * up.X + up.Z * up.Z) / up.Y, 1);
    }

    [Fact]
    public void A_landing_squashes_the_pile_and_it_springs_back_to_its_own_scale()
    {
        var root = sway.Transform;
        sway.Land();
        host.Step(Frame);
        host.Step(Frame);
        Assert.True(root.LocalScale.Y < 0.98f, $"scale {root.LocalScale}");
        Assert.True(root.LocalScale.X > 1.005f, $"scale {root.LocalScale}");

        // A stream of notes, one every frame, keeps it bobbing within its limits.
        var lowest = 1f;
        for (var i = 0; i < 60; i++)
        {
            sway.Land();
            host.Step(Frame);
            lowest = MathF.Min(lowest, root.LocalScale.Y);
            Assert.InRange(root.LocalScale.Y, 1f - PileSpring.MAX_SQUASH - 1e-4f, 1f + PileSpring.MAX_SQUASH);
        }
        Assert.True(lowest < 0.95f);

        for (var i = 0; i < 60; i++)
        {
            host.Step(Frame);
        }
        Assert.Equal(Vector3.One, root.LocalScale);
        Assert.True(sway.Spring.AtRest);
    }

    [Fact]
    public void The_rest_height_of_a_slot_ignores_the_squash_in_progress()
    {
        var atRest = Top.Position.Y;
        sway.Land();
        host.Step(Frame);
        host.Step(Frame);
        Assert.True(Top.Position.Y < atRest - 0.01f);
        Assert.Equal(atRest, sway.RestHeight(11), 4);
    }

    [Fact]
    public void A_frame_of_sway_makes_no_garbage()
    {
        Walk(5f, 30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            carrier.Transform.LocalEulerAngles = new Vector3(0f, i * 3f, 0f);
            sway.Land();
            Walk(5f, 1);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 30.0;
        Assert.True(perFrame < 64, $"{perFrame} bytes a frame");
    }
}
