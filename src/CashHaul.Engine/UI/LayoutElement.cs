using CashHaul.Engine.Scene;

namespace CashHaul.Engine.UI;

/// <summary>Settings a child gives the layout group above it: it can ask to be left where it is.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group neither places this child nor counts it.</summary>
    public bool IgnoreLayout { get; set; }
}
