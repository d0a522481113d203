namespace CashHaul.Engine.UI;

/// <summary>The raw things a pointer does, as the host reports them.</summary>
public enum PointerPhase
{
    Down = 0,
    Move = 1,
    Up = 2,
}
