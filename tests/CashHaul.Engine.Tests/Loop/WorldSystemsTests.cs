using System.Numerics;
using CashHaul.Engine.Animation;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Physics;
using CashHaul.Engine.UI;

namespace CashHaul.Engine.Tests.Loop;

/// <summary>How a world takes the systems its host built: once, for good, handing itself to those that need it.</summary>
public sealed class WorldSystemsTests
{
    [Fact]
    public void A_set_belongs_to_one_world_for_good()
    {
        var systems = new WorldSystems { Physics = new PhysicsWorld(), Animation = new AnimationSystem() };
        using (var first = TestWorld.Create(systems))
        {
            Assert.Same(first, systems.World);
            // Swapping physics under a running world would leave its colliders in the old one.
            var changed = Assert.Throws<InvalidOperationException>(() => systems.Physics = new PhysicsWorld());
            Assert.Contains("cannot be changed", changed.Message);
            Assert.Same(systems.Physics, first.Physics);
        }

        // The systems still hold the first world's state: a second world on them is refused, and the
        // refusal leaves no half-made world running in the way of the next one.
        var shared = Assert.Throws<InvalidOperationException>(() => TestWorld.Create(systems));
        Assert.Contains("already belong to a world", shared.Message);
        Assert.Null(World.Current);
        using var next = TestWorld.Create();
        Assert.Same(next, World.Current);
    }

    [Fact]
    public void Systems_that_need_the_world_are_handed_it_once_while_it_is_made()
    {
        var input = new AttachProbe();
        var physics = new AttachProbe();
        var ui = new UiEventSystem();
        var early = Assert.Throws<InvalidOperationException>(() => ui.Raycast(Vector2.Zero));
        Assert.Contains("not attached", early.Message);

        using (var world = TestWorld.Create(new WorldSystems { Input = input, Physics = physics }))
        {
            Assert.Equal([(world, 0)], input.Attached);
            Assert.Equal([(world, 0)], physics.Attached);
            world.Frame(0.02f);
            Assert.Single(input.Attached);
        }

        // An event system keeps one world's presses, so it serves that world only.
        using (TestWorld.Create(new WorldSystems { Input = ui }))
        {
            Assert.Null(ui.Raycast(Vector2.Zero));
        }
        var moved = Assert.Throws<InvalidOperationException>(() => TestWorld.Create(new WorldSystems { Input = ui }));
        Assert.Contains("another world", moved.Message);
        Assert.Null(World.Current);
    }

    /// <summary>Notes each world it is attached to, with how many objects that world held then.</summary>
    private sealed class AttachProbe : IInputSystem, IPhysicsSystem, IWorldAttached
    {
        public List<(World World, int Roots)> Attached { get; } = new();

        public void Attach(World world) => Attached.Add((world, world.Scene.Roots.Count));

        public void Dispatch(World world)
        {
        }

        public void Step(World world, float fixedDelta)
        {
        }
    }
}
