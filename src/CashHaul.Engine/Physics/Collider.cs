using System.Numerics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Physics;

/// <summary>
/// Base of the colliders: an offset from the object's origin, a trigger flag, and the enabled flag of
/// every component. The shapes and the physics step that uses them live beside it.
/// </summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }
}
