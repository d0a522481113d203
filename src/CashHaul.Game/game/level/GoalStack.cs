using System.Numerics;

namespace CashHaul.Game.Level;

/// <summary>One stack as the goal rule sees it: where it stands, its notes, a note's value and whether the player can get to it.</summary>
public readonly record struct GoalStack(Vector3 Position, int Notes, int NoteValue, bool Reachable);
