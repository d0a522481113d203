using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

/// <summary>
/// A collider moved after it was registered (a pooled pick-up placed in the level, say) is found at
/// its new place by contacts and queries, even when someone read its bounds before the physics step:
/// reading the bounds poses the shape, and the hash must follow the pose all the same. The physics
/// step looks only at the colliders that moved, so every way of moving one must reach it.
/// </summary>
public class MovedColliderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moved_trigger_meets_a_standing_sensor_whether_or_not_its_bounds_were_read_first(bool readBounds)
    {
        using var scene = new PhysicsScene();
        scene.Character(new Vector3(10f, 0f, 10f));
        var (zone, collider) = scene.Thing("zone", "sphere", Vector3.Zero, trigger: true);
        scene.Frames(2);
        Assert.Empty(scene.Journal);

        zone.Transform.Position = new Vector3(10f, 0.5f, 10f);
        if (readBounds)
        {
            Assert.Equal(new Vector3(10f, 0.5f, 10f), collider.Bounds.Center);
        }
        scene.Frames(2);

        Assert.Contains("Ctrl.enter:zone", scene.Journal);
        var hits = new List<Collider>();
        scene.Physics.OverlapSphere(new Vector3(10f, 0.5f, 10f), 0.1f, -1, hits);
        Assert.Contains(collider, hits);
    }

    // Each way brings a zone nested two deep from far away onto the character, in the frame before
    // the step that must find it.
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("grandparent turned")]
    [InlineData("parent scaled")]
    [InlineData("moved under a new parent")]
    [InlineData("moved, read, moved again")]
    [InlineData("own move then parent's")]
    public void A_zone_moved_any_way_through_its_ancestors_meets_the_sensor_at_the_next_step(string how)
    {
        using var scene = new PhysicsScene();
        scene.Character(new Vector3(10f, 0f, 0f));
        var grandparent = new SceneObject("grandparent");
        var parent = new SceneObject("parent");
        parent.Transform.SetParent(grandparent.Transform, keepWorldPose: false);
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(10f, 0f, 0f);
        var (zone, _) = scene.Thing("zone", "sphere", Vector3.Zero, trigger: true);
        zone.Transform.SetParent(parent.Transform, keepWorldPose: false);
        zone.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        grandparent.Transform.Position = new Vector3(-10f, 0f, 0f);
        if (how == "grandparent turned")
        {
            grandparent.Transform.Position = Vector3.Zero;
            parent.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        }
        if (how == "parent scaled")
        {
            grandparent.Transform.Position = Vector3.Zero;
            zone.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        }
        scene.Frames(2);
        Assert.Empty(scene.Journal);

        switch (how)
        {
            case "grandparent moved":
                grandparent.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case "grandparent turned":
                // A quarter turn about the vertical takes the parent from (0, 0, 10) to (10, 0, 0).
                grandparent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
                break;
            case "parent scaled":
                parent.Transform.LocalScale = new Vector3(10f, 1f, 1f);
                break;
            case "moved under a new parent":
                zone.Transform.SetParent(other.Transform, keepWorldPose: false);
                break;
            case "moved, read, moved again":
                grandparent.Transform.Position = new Vector3(0f, 0f, 0f);
                Assert.Equal(new Vector3(0f, 0.5f, 0f), zone.Transform.Position);
                parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
                break;
            default:
                zone.Transform.LocalPosition = new Vector3(10f, 0.5f, 0f);
                grandparent.Transform.Position = Vector3.Zero;
                break;
        }
        Assert.Equal(10f, zone.Transform.Position.X, 3);
        scene.Frames(1);
        Assert.Equal(["Ctrl.enter:zone", "zone.enter:Ctrl"], scene.Journal);
    }

    [Fact]
    public void A_step_looks_again_only_at_the_colliders_that_moved()
    {
        using var scene = new PhysicsScene();
        var (player, controller, _) = scene.Character(Vector3.Zero);
        for (var i = 0; i < 50; i++)
        {
            scene.Thing("post" + i, "box", new Vector3(3f * i, 0.5f, 8f), trigger: false, record: false);
        }
        scene.Frames(1);
        scene.Frames(1);
        Assert.Equal(0, scene.Physics.LastPoseChecks);

        // The character's controller and its sensor move; the posts stand.
        controller.Move(new Vector3(0.5f, 0f, 0f));
        scene.Frames(1);
        Assert.Equal(2, scene.Physics.LastPoseChecks);
        // A standing post is still found where it was hashed when the character comes to it.
        player.Transform.Position = new Vector3(0f, 0f, 7.2f);
        scene.Frames(1);
        Assert.Contains("Ctrl.enter:post0", scene.Journal);
    }
}
