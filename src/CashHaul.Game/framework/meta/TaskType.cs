namespace CashHaul.Game.Framework;

/// <summary>
/// The progress value a task watches. A value's name is also the preferences key of that progress
/// value, so the names must not change.
/// </summary>
public enum TaskType
{
    Nothing = 0,
    SignInDay = 1,
    GradeNum = 2,
    BestScore = 3,
    GameTimes = 4,
    ReliveTimes = 5,
}
