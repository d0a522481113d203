/*
 * Proves that a warm physics world allocates no managed memory on this thread while bodies move,
 * contacts start and end, and queries run. The first frames let buffers grow and code paths run;
 * the later ones are measured. The counts checked at the end make sure that the measured frames
 * did real work, since an idle scene would pass too.
 */
using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void Physics_steps_moves_and_queries_allocate_nothing_once_warm()
    {
        using var scene = new PhysicsScene();
        string[] shapes = ["box", "sphere", "capsule"];
        for (var i = 0; i < 200; i++)
        {
            var x = -15f + (i % 20) * 1.5f;
            var z = -7.5f + (i / 20) * 1.5f;
            scene.Thing("c" + i, shapes[i % 3], new Vector3(x, 0.5f, z), trigger: i % 2 == 0, yaw: i * 7f, record: false).Object.Layer = i % 4;
        }
        // A sensor carried through the rows, and a character pressing along a slanted wall beside them.
        var carrier = new SceneObject("carrier");
        carrier.AddComponent<MovingBody>();
        var sensor = carrier.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        var counter = carrier.AddComponent<ContactCounter>();
        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(0f, 0f, 20f);
        var controller = walker.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        scene.Wall(new Vector3(0f, 1f, 23f), yaw: 30f);
        // Created once and reused by the overlap query, so the test's own result list adds nothing
        // to the measurement.
        var results = new List<Collider>(64);
        var found = 0;

        void Frame(int i)
        {
            carrier.Transform.Position = new Vector3(-16f + (i % 110) * 0.3f, 0.5f, 0.2f);
            controller.Move(new Vector3(i % 200 < 100 ? 0.1f : -0.1f, 0f, 0.1f));
            found += scene.Physics.OverlapSphere(carrier.Transform.Position, 1.5f, LayerMask.Everything, results);
            found += scene.Physics.Raycast(new Vector3(-20f, 0.5f, 1.5f), Vector3.UnitX, 50f, LayerMask.Of(1), out _) ? 1 : 0;
            scene.World.Frame(0.02f);
        }

        // 220 frames are two full sweeps of the carrier, which starts over after 110, so the
        // measured frames repeat positions it has already visited.
        for (var i = 0; i < 220; i++)
        {
            Frame(i);
        }
        var enters = counter.Enters;
        var exits = counter.Exits;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 220; i < 320; i++)
        {
            Frame(i);
        }
        // Read before the asserts, because building their messages allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 things plus the sensor, the character and the wall.
        Assert.Equal(200 + 3, scene.Physics.ColliderCount);
        Assert.True(counter.Enters - enters >= 10 && counter.Exits - exits >= 10, $"{counter.Enters - enters} enters, {counter.Exits - exits} exits");
        Assert.True(found > 100);
    }
}
