namespace CashHaul.Engine.Assets;

/// <summary>
/// Marks a component member that holds a resource path of a given kind. A template that sets such a
/// member to a path with nothing behind it is reported when it is read, naming the node and field,
/// and loads all the same: the component simply goes without the resource.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class ResourcePathAttribute(AssetKind kind) : Attribute
{
    public AssetKind Kind { get; } = kind;
}
