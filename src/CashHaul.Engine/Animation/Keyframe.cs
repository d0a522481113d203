namespace CashHaul.Engine.Animation;

/// <summary>A value at a time of a clip, and how the curve goes on from it to the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);
