using System.Numerics;

namespace CashHaul.Game.Level;

/// <summary>
/// The next thing to do: its kind, where it is, and for a door the seconds until it opens (negative
/// while the worker walks to it and no countdown runs).
/// </summary>
public readonly record struct Goal(GoalKind Kind, Vector3 Position, float TimeLeft = -1f)
{
    public static Goal None => default;
}
