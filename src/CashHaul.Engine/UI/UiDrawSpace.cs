namespace CashHaul.Engine.UI;

/// <summary>Whether a draw command is in window pixels or placed in the world by a matrix.</summary>
public enum UiDrawSpace
{
    Screen = 0,
    World = 1,
}
