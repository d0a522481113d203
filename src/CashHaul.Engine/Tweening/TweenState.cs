namespace CashHaul.Engine.Tweening;

/// <summary>Where a tween is in its life. Only <see cref="Waiting"/> and <see cref="Running"/> are active.</summary>
public enum TweenState
{
    /// <summary>Made, not yet started: it has not advanced yet or its delay has not run out.</summary>
    Waiting,

    /// <summary>Started: its start value is captured and it moves each frame.</summary>
    Running,

    /// <summary>Reached its end (or was completed early); its completion has run.</summary>
    Complete,

    /// <summary>Ended before its end, by a kill or because its target was destroyed.</summary>
    Killed,
}
