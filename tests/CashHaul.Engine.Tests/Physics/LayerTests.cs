/*
 * Checks that one setting of the layer matrix governs both trigger contacts and what stops a
 * moving character, and that layer numbers beyond the matrix throw. Each case assigns layers
 * before any frame runs, then reads the shared journal for contacts and the character's position
 * for blocking.
 */
using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(8, 9, false)]
    [InlineData(9, 8, false)]
    [InlineData(8, 8, false)]
    public void The_layer_matrix_filters_trigger_contacts_and_what_blocks_a_character(int characterLayer, int otherLayer, bool collide)
    {
        using var scene = new PhysicsScene();
        var (root, controller, sensor) = scene.Character(Vector3.Zero);
        // The sensor sits on a child object with its own layer, so the capsule's object and the
        // sensor's are both set.
        root.Layer = characterLayer;
        sensor.SceneObject.Layer = characterLayer;
        var (zone, _) = scene.Thing("zone", "sphere", new Vector3(0.5f, 0.5f, 0f), trigger: true);
        zone.Layer = otherLayer;
        scene.Wall(new Vector3(3f, 1f, 0f), yaw: 90f).SceneObject.Layer = otherLayer;
        // A zone on a third layer is not affected by the switch.
        var (bystander, _) = scene.Thing("bystander", "box", new Vector3(-0.5f, 0.5f, 0f), trigger: true);
        bystander.Layer = 3;

        scene.Physics.SetLayerCollision(characterLayer, otherLayer, collide);
        // Read with the layers swapped, because a pair has one setting whichever is named first.
        Assert.Equal(collide, scene.Physics.GetLayerCollision(otherLayer, characterLayer));
        Assert.Equal(collide, LayerMask.Contains(scene.Physics.CollisionMask(otherLayer), characterLayer));
        scene.Frames(2);

        string[] withZone = ["Ctrl.enter:zone", "zone.enter:Ctrl"];
        string[] withBystander = ["Ctrl.enter:bystander", "bystander.enter:Ctrl"];
        Assert.Equal(collide ? [.. withZone, .. withBystander] : withBystander, scene.Journal);
        controller.Move(new Vector3(6f, 0f, 0f));
        // The wall's near face is at 3 - 0.1 = 2.9 and the capsule's radius is 0.5, so the root
        // stops at 2.4.
        Assert.Equal(collide ? 2.4f : 6f, root.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        using var scene = new PhysicsScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.SetLayerCollision(32, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.GetLayerCollision(0, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }
}
