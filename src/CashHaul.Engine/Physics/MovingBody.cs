using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>
/// Makes its object a moving body without a character controller: a thing moved by code or tweens
/// whose trigger colliders (on it and its descendants) should report what they touch.
/// </summary>
public sealed class MovingBody : Component, IMovingBody
{
    protected override void OnEnable() => PhysicsWorld.Of(World)?.RegisterBody(this);

    protected override void OnDisable() => PhysicsWorld.Of(World)?.UnregisterBody(this);
}
