using System.Numerics;
using BenchmarkDotNet.Attributes;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Bench;

/// <summary>
/// One physics step, one character move and one ray over a field of static colliders (boxes,
/// balls and posts, half of them triggers, two units apart) with one character walking through it.
/// Comparing the two field sizes shows what grows with the level: the pose check of every collider,
/// not the contact tests, which only see the character's cells.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost? host;
    private PhysicsWorld? physics;
    private CharacterController? controller;
    private SceneObject? character;
    private int tick;

    [Params(200, 2000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        physics = PhysicsWorld.Of(host.World)!;
        var side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
        for (var i = 0; i < Colliders; i++)
        {
            var o = new SceneObject("c" + i);
            o.Transform.Position = new Vector3((i % side - side / 2) * 2f, 0.5f, (i / side - side / 2) * 2f);
            o.Transform.EulerAngles = new Vector3(0f, i * 13f, 0f);
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = i % 2 == 0;
        }
        character = new SceneObject("player");
        controller = character.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        var sensor = new SceneObject("Ctrl");
        sensor.Transform.SetParent(character.Transform, keepWorldPose: false);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>The character is carried round a small loop so that contacts begin and end.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        var angle = tick++ % 60 * (MathF.PI / 30f);
        character!.Transform.Position = new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 3f);
        physics!.Step(host!.World, 0.02f);
    }

    /// <summary>
    /// A walk of a sixtieth of a second at the game's speed, round a square among the solids (so that
    /// it stays in cells it has seen, as a character in a level does).
    /// </summary>
    [Benchmark]
    public CollisionFlags CharacterMove()
    {
        const float step = 5f / 60f;
        var delta = (tick++ % 240 / 60) switch
        {
            0 => new Vector3(step, 0f, 0f),
            1 => new Vector3(0f, 0f, step),
            2 => new Vector3(-step, 0f, 0f),
            _ => new Vector3(0f, 0f, -step),
        };
        return controller!.Move(delta);
    }

    /// <summary>A ray across the whole field that only solids on layer 0 can stop.</summary>
    [Benchmark]
    public bool RayAcrossTheField() =>
        physics!.Raycast(new Vector3(-1000f, 1.7f, 0.3f), Vector3.UnitX, 2000f, LayerMask.Of(1), out _);
}
