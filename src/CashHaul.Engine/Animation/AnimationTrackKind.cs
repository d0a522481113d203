namespace CashHaul.Engine.Animation;

/// <summary>What a track writes: a local vector (up to three axis curves) or a single value.</summary>
public enum AnimationTrackKind
{
    Position,
    Rotation,
    Scale,
    Active,
    Alpha,
}
