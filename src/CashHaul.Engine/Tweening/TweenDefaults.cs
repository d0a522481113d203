namespace CashHaul.Engine.Tweening;

/// <summary>Settings new tweens take unless told otherwise; the one place the default easing is chosen.</summary>
public static class TweenDefaults
{
    /// <summary>The easing a new tween starts with. Sequences and shakes start linear instead.</summary>
    public static Ease Ease { get; set; } = Ease.OutQuad;
}
