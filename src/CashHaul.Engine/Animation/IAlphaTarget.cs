namespace CashHaul.Engine.Animation;

/// <summary>
/// A component whose opacity an animation clip can drive through its "alpha" channel (a UI group's
/// opacity, an image's alpha). Every component on the animated object that implements it receives
/// the value.
/// </summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
