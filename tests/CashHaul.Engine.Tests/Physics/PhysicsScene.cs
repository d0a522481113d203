using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

/// <summary>
/// A world with physics installed and builders for the usual pieces: a character (controller on the
/// root, a trigger sensor on the child "Ctrl") and zones or walls of each shape.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(float cellSize = PhysicsWorld.DefaultCellSize)
    {
        Physics = new PhysicsWorld(cellSize);
        World = TestWorld.Create(new WorldSystems { Physics = Physics });
    }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    public List<string> Journal { get; } = new();

    /// <summary>A character standing at <paramref name="position"/>: capsule of radius 0.5 and height 2 from the floor up, sensor sphere on "Ctrl".</summary>
    public (SceneObject Root, CharacterController Controller, SphereCollider Sensor) Character(Vector3 position, float sensorRadius = 0.5f, string name = "player")
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var controller = root.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        var ctrl = new SceneObject("Ctrl");
        ctrl.Transform.SetParent(root.Transform, keepWorldPose: false);
        ctrl.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var sensor = ctrl.AddComponent<SphereCollider>();
        sensor.Radius = sensorRadius;
        sensor.IsTrigger = true;
        ctrl.AddComponent(new ContactRecorder { Journal = Journal });
        return (root, controller, sensor);
    }

    /// <summary>
    /// A thing with a collider of <paramref name="shape"/> ("box", "sphere", "capsule") about one unit
    /// across, writing its contacts into the journal unless <paramref name="record"/> is off.
    /// </summary>
    public (SceneObject Object, Collider Collider) Thing(string name, string shape, Vector3 position, bool trigger, float yaw = 0f, bool record = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Collider c = shape switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            "capsule" => o.AddComponent<CapsuleCollider>(),
            _ => throw new ArgumentException(shape),
        };
        c.IsTrigger = trigger;
        if (record)
        {
            o.AddComponent(new ContactRecorder { Journal = Journal });
        }
        return (o, c);
    }

    /// <summary>A solid box wall <paramref name="length"/> long and <paramref name="thickness"/> thick, turned by <paramref name="yaw"/>, two high.</summary>
    public BoxCollider Wall(Vector3 center, float yaw, float length = 30f, float thickness = 0.2f, bool trigger = false)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, 2f, thickness);
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Runs frames of <paramref name="delta"/> as the host does; a fixed step's length unless told.</summary>
    public void Frames(int count, float delta = 0.02f) => World.Frames(count, delta);

    public void Dispose() => World.Dispose();
}
