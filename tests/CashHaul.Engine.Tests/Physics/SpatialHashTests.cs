using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

public class SpatialHashTests
{
    // Each way of moving puts a collider twenty cells away from where it was hashed; contacts there
    // are found only if its cells follow it.
    [Theory]
    [InlineData("zone")]
    [InlineData("zone's parent")]
    [InlineData("character")]
    [InlineData("zone's centre")]
    public void A_collider_moved_across_cells_is_found_where_it_is_now(string what)
    {
        using var scene = new PhysicsScene(cellSize: 2f);
        var (player, _, _) = scene.Character(Vector3.Zero);
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(40f, 0f, 40f);
        var (decoy, _) = scene.Thing("decoy", "sphere", new Vector3(-40f, 0f, 0f), trigger: false);
        var (zone, zoneCollider) = scene.Thing("zone", "box", new Vector3(40f, 0.5f, 40f), trigger: true);
        zone.Transform.SetParent(holder.Transform);
        scene.Frames(2);
        Assert.Empty(scene.Journal);

        Action there = what switch
        {
            "zone" => () => zone.Transform.Position = new Vector3(0.5f, 0.5f, 0f),
            "zone's parent" => () => holder.Transform.Position = new Vector3(0.5f, 0f, 0f),
            "character" => () => player.Transform.Position = new Vector3(40f, 0f, 40f),
            _ => () => zoneCollider.Center = new Vector3(-39.5f, 0f, -40f),
        };
        Action back = what switch
        {
            "zone" => () => zone.Transform.Position = new Vector3(40f, 0.5f, 40f),
            "zone's parent" => () => holder.Transform.Position = new Vector3(40f, 0f, 40f),
            "character" => () => player.Transform.Position = Vector3.Zero,
            _ => () => zoneCollider.Center = Vector3.Zero,
        };
        // A collider that leaves hands its place in the world's lists to the last one, the zone.
        decoy.SetActive(false);
        there();
        scene.Frames(1);
        Assert.Equal(["Ctrl.enter:zone", "zone.enter:Ctrl"], scene.Journal);
        back();
        scene.Frames(1);
        Assert.Equal(["Ctrl.enter:zone", "zone.enter:Ctrl", "Ctrl.exit:zone", "zone.exit:Ctrl"], scene.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removal_takes_a_collider_out_of_exactly_the_cells_it_was_put_in(bool stepBetween)
    {
        using var scene = new PhysicsScene(cellSize: 2f);
        var hash = scene.Physics.Hash;
        var (zone, collider) = scene.Thing("zone", "box", new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        ((BoxCollider)collider).Size = new Vector3(3f, 1f, 1f);
        scene.Frames(1);
        Assert.Equal(3, hash.EntryCount); // x from -1 to 2: cells -1, 0 and 1
        zone.Transform.Position = new Vector3(30.5f, 0.5f, 30.5f);
        if (stepBetween)
        {
            scene.Frames(1);
            Assert.Equal(3, hash.EntryCount);
        }
        // Switched off before or after the hash saw it move: either way no cell keeps it.
        collider.Enabled = false;
        Assert.Equal(0, hash.EntryCount);
        Assert.Empty(hash.CellAt(0, 0)!);
        collider.Enabled = true;
        Assert.Equal(3, hash.EntryCount);
        Assert.Same(collider, Assert.Single(hash.CellAt(15, 15)!));
        Assert.Empty(hash.CellAt(0, 0)!);
        scene.World.Destroy(zone);
        scene.Frames(1);
        Assert.Equal(0, hash.EntryCount);
        Assert.Equal(0, scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_collider_too_large_for_cells_is_still_found_everywhere_it_reaches()
    {
        using var scene = new PhysicsScene(cellSize: 2f);
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(200f, 1f, 200f);
        floor.AddComponent(new ContactRecorder { Journal = scene.Journal });
        scene.Character(new Vector3(-90f, 0f, 80f), sensorRadius: 0.6f);
        scene.Frames(1);
        Assert.Equal(["floor.enter:Ctrl", "Ctrl.enter:floor"], scene.Journal);
        // One entry for the floor instead of ten thousand cells; the character's two colliders take four cells each.
        Assert.Same(floorCollider, Assert.Single(scene.Physics.Hash.Oversized));
        Assert.Equal(1 + 4 + 4, scene.Physics.Hash.EntryCount);
    }
}
