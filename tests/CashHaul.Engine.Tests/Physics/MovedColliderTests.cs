using System.Numerics;
using CashHaul.Engine.Physics;

namespace CashHaul.Engine.Tests.Physics;

/// <summary>
/// A collider moved after it was registered (a pooled pick-up placed in the level, say) is found at
/// its new place by contacts and queries, even when someone read its bounds before the physics step:
/// reading the bounds poses the shape, and the hash must follow the pose all the same.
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
}
