namespace CashHaul.Engine.Physics;

/// <summary>The three collider shapes the narrow phase knows.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
