using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

public class TriggerContactTests
{
    private const float Speed = 2f;

    // The body walks along x at height 0 and depth pathZ; contactX is how far from the zone's centre
    // the body is when the shapes first touch (worked out from the exact shapes, not their bounds).
    [Theory]
    [InlineData("controller", "sphere", "box", true, 0f, 0f, 1f)]
    [InlineData("controller", "sphere", "sphere", true, 0f, 0.6f, 0.8f)]
    [InlineData("controller", "sphere", "capsule", true, 0f, 0.6f, 0.8f)]
    [InlineData("marker", "sphere", "box", false, 45f, 0.6f, 0.8141f)]
    [InlineData("marker", "sphere", "sphere", false, 0f, 0f, 1f)]
    [InlineData("marker", "box", "box", false, 45f, 0.6f, 1.1071f)]
    [InlineData("marker", "box", "capsule", true, 0f, 0.9f, 0.8f)]
    public void A_body_walking_through_enters_once_stays_silent_and_exits_once_on_both_sides(
        string body, string sensorShape, string zoneShape, bool zoneIsTrigger, float zoneYaw, float pathZ, float contactX)
    {
        using var scene = new PhysicsScene();
        var root = new SceneObject("body");
        root.Transform.Position = new Vector3(-4f, 0f, pathZ);
        if (body == "controller")
        {
            root.AddComponent<CharacterController>().Center = new Vector3(0f, 1f, 0f);
        }
        else
        {
            root.AddComponent<MovingBody>();
        }
        root.AddComponent(new Walker { Velocity = new Vector3(Speed, 0f, 0f) });
        var ctrl = new SceneObject("Ctrl");
        ctrl.Transform.SetParent(root.Transform, keepWorldPose: false);
        ctrl.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Collider sensor = sensorShape == "box" ? ctrl.AddComponent<BoxCollider>() : ctrl.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        ctrl.AddComponent(new ContactRecorder { Journal = scene.Journal });
        scene.Thing("zone", zoneShape, new Vector3(0f, 0.5f, 0f), zoneIsTrigger, zoneYaw);

        var seenAt = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            var x = root.Transform.Position.X;
            var before = scene.Journal.Count;
            scene.World.Frame(0.02f);
            if (scene.Journal.Count != before)
            {
                seenAt.Add(x);
            }
        }

        Assert.Equal(["Ctrl.enter:zone", "zone.enter:Ctrl", "Ctrl.exit:zone", "zone.exit:Ctrl"], scene.Journal);
        Assert.Equal(2, seenAt.Count);
        // Contacts are found in the fixed step, where the body stands after the last frame's move.
        var step = Speed * 0.02f;
        Assert.InRange(seenAt[0], -contactX - 1e-3f, -contactX + step + 1e-3f);
        Assert.InRange(seenAt[1], contactX - 1e-3f, contactX + step + 1e-3f);
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    public static TheoryData<string> Removals => new() { "disable", "deactivate", "disable sensor", "deactivate sensor", "toggle" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_switched_off_is_dropped_without_exit_and_switched_on_enters_at_the_next_step(string how)
    {
        using var scene = new PhysicsScene();
        var (_, _, sensor) = scene.Character(Vector3.Zero);
        var (zone, zoneCollider) = scene.Thing("zone", "box", new Vector3(0.5f, 0.5f, 0f), trigger: true);
        scene.Frames(2);
        Assert.Equal(["Ctrl.enter:zone", "zone.enter:Ctrl"], scene.Journal);
        scene.Journal.Clear();

        Action off = how switch
        {
            "disable" or "toggle" => () => zoneCollider.Enabled = false,
            "deactivate" => () => zone.SetActive(false),
            "disable sensor" => () => sensor.Enabled = false,
            _ => () => sensor.SceneObject.SetActive(false),
        };
        Action on = how switch
        {
            "disable" or "toggle" => () => zoneCollider.Enabled = true,
            "deactivate" => () => zone.SetActive(true),
            "disable sensor" => () => sensor.Enabled = true,
            _ => () => sensor.SceneObject.SetActive(true),
        };
        off();
        if (how != "toggle")
        {
            scene.Frames(10);
            Assert.Empty(scene.Journal);
            Assert.Equal(0, scene.Physics.ContactCount);
        }
        // Switched back on while still overlapping: a fresh contact, reported by the next step and not before.
        on();
        Assert.Empty(scene.Journal);
        scene.Frames(1);
        Assert.Equal(["Ctrl.enter:zone", "zone.enter:Ctrl"], scene.Journal);
        scene.Frames(5);
        Assert.Equal(2, scene.Journal.Count);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void A_destroyed_collider_is_dropped_without_exit_even_in_the_steps_before_it_is_removed(string what)
    {
        using var scene = new PhysicsScene();
        scene.Character(Vector3.Zero);
        var (zone, zoneCollider) = scene.Thing("zone", "sphere", new Vector3(0.5f, 0.5f, 0f), trigger: true);
        scene.Frames(1);
        scene.Journal.Clear();
        // Destroyed before a long frame: the object is removed at the frame's end, after all its fixed steps.
        if (what == "object")
        {
            scene.World.Destroy(zone);
        }
        else
        {
            scene.World.Destroy(zoneCollider);
        }
        scene.World.Frame(0.1f);
        scene.Frames(3);
        Assert.Empty(scene.Journal);
        Assert.Equal(0, scene.Physics.ContactCount);

        scene.Thing("zone2", "sphere", new Vector3(0.5f, 0.5f, 0f), trigger: true);
        scene.Frames(1);
        Assert.Equal(["Ctrl.enter:zone2", "zone2.enter:Ctrl"], scene.Journal);
    }

    [Fact]
    public void Contacts_of_one_step_are_reported_in_creation_order_of_the_colliders()
    {
        using var scene = new PhysicsScene(cellSize: 2f);
        scene.Character(Vector3.Zero, sensorRadius: 1.5f);
        // Made in this order but lying in cells that a walk over the hash meets the other way round.
        scene.Thing("first", "box", new Vector3(1.5f, 0.5f, 1.5f), trigger: true);
        scene.Thing("second", "box", new Vector3(-1.5f, 0.5f, -1.5f), trigger: false);
        scene.Thing("third", "sphere", new Vector3(-0.5f, 0.5f, 1f), trigger: true);
        scene.Frames(1);
        Assert.Equal(
            ["Ctrl.enter:first", "first.enter:Ctrl", "Ctrl.enter:second", "second.enter:Ctrl", "Ctrl.enter:third", "third.enter:Ctrl"],
            scene.Journal);
    }

    [Fact]
    public void Only_the_triggers_of_moving_bodies_look_for_contacts_and_never_with_their_own_body()
    {
        using var scene = new PhysicsScene();
        var (root, _, _) = scene.Character(Vector3.Zero);
        // A solid piece of the character itself, overlapping its sensor and its capsule.
        var backpack = new SceneObject("backpack");
        backpack.Transform.SetParent(root.Transform, keepWorldPose: false);
        backpack.AddComponent<BoxCollider>();
        backpack.AddComponent(new ContactRecorder { Journal = scene.Journal });
        // Two static zones lying in each other, far from the character.
        scene.Thing("a", "box", new Vector3(10f, 0.5f, 0f), trigger: true);
        scene.Thing("b", "sphere", new Vector3(10.3f, 0.5f, 0f), trigger: true);
        scene.Frames(5);
        Assert.Empty(scene.Journal);
    }

    [Fact]
    public void A_body_nested_in_another_is_a_body_of_its_own()
    {
        using var scene = new PhysicsScene();
        var (root, _, _) = scene.Character(Vector3.Zero);
        // A carried thing that is a moving body itself, with a sensor and a solid part of its own.
        var cart = new SceneObject("cart");
        cart.Transform.SetParent(root.Transform, keepWorldPose: false);
        cart.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        cart.AddComponent<MovingBody>();
        cart.AddComponent<BoxCollider>();
        var cartSensor = new SceneObject("cartSensor");
        cartSensor.Transform.SetParent(cart.Transform, keepWorldPose: false);
        cartSensor.AddComponent<SphereCollider>().IsTrigger = true;
        cartSensor.AddComponent(new ContactRecorder { Journal = scene.Journal });
        scene.Frames(2);
        Assert.Empty(scene.Journal);

        // Pulled in against the character: each body's sensor touches the other body (the roots
        // "player" and "cart" have no recorder), and the cart's sensor never its own box.
        cart.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        scene.Frames(1);
        Assert.Equal(["cartSensor.enter:player", "Ctrl.enter:cart", "Ctrl.enter:cartSensor", "cartSensor.enter:Ctrl"], scene.Journal);
    }

    [Fact]
    public void Two_bodies_whose_sensors_meet_get_one_contact_each_side()
    {
        using var scene = new PhysicsScene();
        scene.Character(Vector3.Zero, name: "p1");
        var (other, _, otherSensor) = scene.Character(new Vector3(5f, 0f, 0f), name: "p2");
        otherSensor.SceneObject.Name = "Ctrl2";
        scene.Frames(1);
        Assert.Empty(scene.Journal);
        other.Transform.Position = new Vector3(0.8f, 0f, 0f);
        scene.Frames(1);
        // Each sensor also touches the other character's capsule (whose root has no recorder); the
        // sensors' own pair counts once. Pairs go by creation order: p1's capsule, then p1's sensor.
        Assert.Equal(["Ctrl2.enter:p1", "Ctrl.enter:p2", "Ctrl.enter:Ctrl2", "Ctrl2.enter:Ctrl"], scene.Journal);
    }

    [Fact]
    public void A_failing_trigger_step_is_logged_and_the_other_side_still_hears_of_the_contact()
    {
        using var scene = new PhysicsScene();
        using var log = new Animation.LogCapture();
        var (root, _, _) = scene.Character(Vector3.Zero);
        root.Transform.Find("Ctrl")!.SceneObject.AddComponent<Thrower>();
        scene.Thing("zone", "box", new Vector3(0.5f, 0.5f, 0f), trigger: true);
        scene.Frames(1);
        Assert.Equal(["Ctrl.enter:zone", "zone.enter:Ctrl"], scene.Journal);
        Assert.Single(log.Sink.Messages(LogLevel.Exception));
    }
}
