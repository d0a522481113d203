namespace CashHaul.Engine.Animation;

/// <summary>One channel a clip can animate on a target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Local Euler angle about X, in degrees.</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    /// <summary>The object's own active flag: on at values of 0.5 and above, always stepped.</summary>
    Active,
    /// <summary>Opacity written to every <see cref="IAlphaTarget"/> on the object.</summary>
    Alpha,
}
