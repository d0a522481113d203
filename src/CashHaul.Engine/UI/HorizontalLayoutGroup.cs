namespace CashHaul.Engine.UI;

/// <summary>Lines its children up in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 0;
}
