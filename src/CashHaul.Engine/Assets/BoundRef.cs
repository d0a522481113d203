namespace CashHaul.Engine.Assets;

/// <summary>
/// A reference tied to the flat node list of one template: the target node, the target component
/// when it is known from the template (-1 when it must be looked up on the built object), and what
/// to name in an error (the owner is a node index; its path is spelled out only for the message).
/// </summary>
internal sealed record BoundRef(Type Type, int Node, int Component, string Path, int OwnerNode, string OwnerComponent, string Field);
