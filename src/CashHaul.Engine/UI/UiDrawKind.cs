namespace CashHaul.Engine.UI;

/// <summary>What a draw command paints.</summary>
public enum UiDrawKind
{
    /// <summary>A flat or rounded rectangle, or a sprite, possibly filled radially.</summary>
    Rect = 0,
    Text = 1,

    /// <summary>The 3D models of a <see cref="UiModelView"/>, drawn inside <see cref="UiDrawCommand.Rect"/>.</summary>
    Model = 2,
}
