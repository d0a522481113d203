using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

public class CharacterControllerTests
{
    // The character walks +x from the origin; stopX is where its capsule (radius 0.5) meets the obstacle.
    [Theory]
    [InlineData("wall", 2.4f)]        // a 0.2 thick wall whose face is at x = 2.9
    [InlineData("pillar", 2f)]        // a capsule of radius 0.5 at x = 3
    [InlineData("ball", 2f)]          // a ball of radius 1 at x = 3.5, at the character's height
    [InlineData("character", 2f)]     // another character at x = 3
    public void A_move_head_on_into_a_solid_stops_at_its_surface_at_once(string obstacle, float stopX)
    {
        using var scene = new PhysicsScene();
        var (root, controller, _) = scene.Character(Vector3.Zero);
        switch (obstacle)
        {
            case "wall":
                scene.Wall(new Vector3(3f, 1f, 0f), yaw: 90f);
                break;
            case "pillar":
                scene.Thing("pillar", "capsule", new Vector3(3f, 1f, 0f), trigger: false);
                break;
            case "ball":
                ((SphereCollider)scene.Thing("ball", "sphere", new Vector3(3.5f, 1f, 0f), trigger: false).Collider).Radius = 1f;
                break;
            default:
                scene.Character(new Vector3(3f, 0f, 0f), name: "other");
                break;
        }

        var flags = controller.Move(new Vector3(6f, 0.25f, 0f));

        // Resolved inside the call: no frame has run.
        Assert.Equal(stopX, root.Transform.Position.X, 0.01f);
        Assert.Equal(0f, root.Transform.Position.Z, 1e-3f);
        Assert.Equal(0.25f, root.Transform.Position.Y, 1e-5f); // height is taken as given
        Assert.True(flags.HasFlag(CollisionFlags.Sides));

        // Pressing on does not creep into it; backing off is free.
        Assert.True(controller.Move(new Vector3(1f, 0f, 0f)).HasFlag(CollisionFlags.Sides));
        Assert.Equal(stopX, root.Transform.Position.X, 0.01f);
        Assert.False(controller.Move(new Vector3(-1f, 0f, 0f)).HasFlag(CollisionFlags.Sides));
        Assert.Equal(stopX - 1f, root.Transform.Position.X, 0.01f);
    }

    // The wall's face normal is (sin yaw, 0, cos yaw); walking +z into it keeps the part of the
    // velocity along the wall, so after the contact the character moves at v - (v·n) n.
    [Theory]
    [InlineData(45f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void Walking_into_a_slanted_wall_slides_along_it(float yaw)
    {
        using var scene = new PhysicsScene();
        var (root, _, _) = scene.Character(Vector3.Zero);
        root.AddComponent(new Walker { Velocity = new Vector3(0f, 0f, 5f) });
        var wallCenter = new Vector3(0f, 1f, 5f);
        scene.Wall(wallCenter, yaw);
        var normal = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        const float keep = 0.1f + 0.5f; // half the wall's thickness plus the capsule's radius

        for (var i = 0; i < 150; i++)
        {
            scene.World.Frame(0.02f);
            var gap = -Vector3.Dot(root.Transform.Position - wallCenter with { Y = 0f }, normal);
            Assert.True(gap >= keep - 1e-3f, $"frame {i}: {gap} from the wall's middle");
        }

        var v = new Vector3(0f, 0f, 5f);
        var contactZ = 5f - keep / normal.Z;
        var slideTime = 3f - contactZ / 5f;
        var expected = new Vector3(0f, 0f, contactZ) + (v - Vector3.Dot(v, normal) * normal) * slideTime;
        Assert.Equal(expected.X, root.Transform.Position.X, 0.05f);
        Assert.Equal(expected.Z, root.Transform.Position.Z, 0.05f);
    }

    // A wall of 2-unit boxes laid end to end, its face at z = 2.9, the character pressed against it
    // and walking at `yaw` from the wall's normal; it starts on a joint between two boxes. The box
    // behind or ahead touches at a joint only with its end edge, which must not kick the character
    // along the wall or hold it back: the slide is the along-wall part of the velocity, exactly.
    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    [InlineData(75f)]
    [InlineData(0f)]
    public void A_wall_of_boxes_end_to_end_slides_as_one_flat_face_over_its_joints(float yaw)
    {
        using var scene = new PhysicsScene();
        for (var x = -9f; x <= 9f; x += 2f)
        {
            scene.Wall(new Vector3(x, 1f, 3f), yaw: 0f, length: 2f);
        }
        var (root, _, _) = scene.Character(new Vector3(0f, 0f, 2.39f));
        var rad = yaw * MathF.PI / 180f;
        var velocity = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 5f;
        root.AddComponent(new Walker { Velocity = velocity });

        scene.Frames(50); // 1 s: five joints passed at 75 degrees

        Assert.Equal(velocity.X, root.Transform.Position.X, 0.01f);
        Assert.Equal(2.4f, root.Transform.Position.Z, 0.002f);
    }

    // 30 units a second in frames of a third of a second: ten units a move, against a 0.1 thick wall.
    [Theory]
    [InlineData(0f)]
    [InlineData(17f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void A_fast_character_in_long_frames_never_passes_through_a_thin_wall(float yaw)
    {
        using var scene = new PhysicsScene();
        var normal = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
        var (root, _, _) = scene.Character(-3f * normal);
        root.AddComponent(new Walker { Velocity = normal * 30f });
        scene.Wall(new Vector3(0f, 1f, 0f), yaw, thickness: 0.1f);

        for (var i = 0; i < 10; i++)
        {
            scene.World.Frame(0.33f);
            var gap = -Vector3.Dot(root.Transform.Position, normal);
            Assert.True(gap >= 0.55f - 1e-3f, $"frame {i}: {gap} before the wall");
        }
        Assert.Equal(0.55f, -Vector3.Dot(root.Transform.Position, normal), 0.01f);
    }

    [Fact]
    public void A_fast_character_does_not_pass_a_thin_post_met_dead_centre()
    {
        using var scene = new PhysicsScene();
        var (root, controller, _) = scene.Character(new Vector3(-5f, 0f, 0f));
        var post = (CapsuleCollider)scene.Thing("post", "capsule", new Vector3(0f, 1f, 0f), trigger: false).Collider;
        post.Radius = 0.05f;
        controller.Move(new Vector3(9.9f, 0f, 0f));
        Assert.Equal(-0.55f, root.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Neither_triggers_nor_the_characters_own_colliders_block_it()
    {
        using var scene = new PhysicsScene();
        var (root, controller, _) = scene.Character(Vector3.Zero);
        scene.Wall(new Vector3(3f, 1f, 0f), yaw: 90f, trigger: true);
        var shield = new SceneObject("shield");
        shield.Transform.SetParent(root.Transform, keepWorldPose: false);
        shield.Transform.LocalPosition = new Vector3(0.6f, 1f, 0f);
        shield.AddComponent<BoxCollider>();

        var flags = controller.Move(new Vector3(6f, 0f, 0f));

        Assert.Equal(6f, root.Transform.Position.X, 1e-4f);
        Assert.False(flags.HasFlag(CollisionFlags.Sides));
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void A_disabled_or_inactive_controller_does_not_move_and_a_disabled_wall_does_not_block()
    {
        using var scene = new PhysicsScene();
        var (root, controller, _) = scene.Character(Vector3.Zero);
        var wall = scene.Wall(new Vector3(3f, 1f, 0f), yaw: 90f);
        controller.Enabled = false;
        controller.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        controller.Enabled = true;
        wall.SceneObject.SetActive(false);
        controller.Move(new Vector3(6f, 0f, 0f));
        Assert.Equal(6f, root.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void A_character_sunk_into_a_floor_box_walks_on_instead_of_being_shoved_off_it()
    {
        using var scene = new PhysicsScene();
        var (root, controller, _) = scene.Character(Vector3.Zero);
        // The floor's top at 0.6 is above the bottom of the capsule's core (0.5).
        var floor = new SceneObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1.2f, 20f);

        var flags = controller.Move(new Vector3(1f, 0f, 0f));

        Assert.Equal(new Vector3(1f, 0f, 0f), root.Transform.Position);
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void A_character_dropped_into_a_wall_is_pushed_out_the_near_side()
    {
        using var scene = new PhysicsScene();
        var (root, controller, _) = scene.Character(Vector3.Zero);
        scene.Wall(new Vector3(0.3f, 1f, 0f), yaw: 90f, thickness: 1f);
        controller.Move(Vector3.Zero);
        Assert.Equal(-0.7f, root.Transform.Position.X, 1e-3f);
    }
}
