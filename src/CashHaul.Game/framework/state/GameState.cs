namespace CashHaul.Game.Framework;

/// <summary>The states of the game; each opens its own window on entry.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}
