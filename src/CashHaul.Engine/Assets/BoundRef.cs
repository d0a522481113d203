namespace CashHaul.Engine.Assets;

/// <summary>
/// A reference tied to the flat node list of one template: the target node, the target component
/// when it is known from the template (-1 when it must be looked up on the built object), and what
/// to name in an error.
/// </summary>
internal sealed record BoundRef(Type Type, int Node, int Component, string Path, string OwnerNode, string OwnerComponent, string Field);
