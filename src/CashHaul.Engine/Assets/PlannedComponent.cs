namespace CashHaul.Engine.Assets;

/// <summary>A component of the flat build plan: its type, the index of its node, and its bound fields.</summary>
internal sealed record PlannedComponent(Type Type, int Node, BoundAssignment[] Fields);
