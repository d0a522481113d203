namespace CashHaul.Engine.Rendering;

/// <summary>The shapes a mesh renderer can draw; each fits a unit cube before scaling.</summary>
public enum PrimitiveShape
{
    Box = 0,
    Cylinder = 1,
    Sphere = 2,
    Capsule = 3,
    /// <summary>A flat square in the XZ plane, facing up.</summary>
    Plane = 4,
    /// <summary>A cone with its base down and its tip up.</summary>
    Cone = 5,
}
