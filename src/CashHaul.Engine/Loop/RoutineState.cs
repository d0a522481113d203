namespace CashHaul.Engine.Loop;

/// <summary>Where a routine is in its life.</summary>
public enum RoutineState
{
    Running,
    Complete,
    Stopped,
}
