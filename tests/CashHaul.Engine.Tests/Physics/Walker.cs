using System.Numerics;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Physics;

/// <summary>Moves its object at a constant velocity each frame, as the game's character does: through its character controller when it has one.</summary>
internal sealed class Walker : Component
{
    public Vector3 Velocity { get; set; }

    protected override void OnUpdate()
    {
        var step = Velocity * World.Time.DeltaTime;
        if (GetComponent<CharacterController>() is { } controller)
        {
            controller.Move(step);
        }
        else
        {
            Transform.Position += step;
        }
    }
}
