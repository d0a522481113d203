namespace CashHaul.Engine.Assets;

/// <summary>A reference a field makes: a child path, the type it must yield, and the field written.</summary>
internal sealed record ReferenceTarget(string Path, Type Type, string Field);
