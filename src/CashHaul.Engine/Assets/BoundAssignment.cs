namespace CashHaul.Engine.Assets;

/// <summary>A field assignment ready to run: the member, its value and its references bound to node indices.</summary>
internal sealed record BoundAssignment(MemberSetter Member, ValueRecipe Value, BoundRef[] Refs, string Field);
