namespace CashHaul.Engine.UI;

/// <summary>Lines its children up in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 1;
}
