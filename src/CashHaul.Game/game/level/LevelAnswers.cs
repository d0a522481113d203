namespace CashHaul.Game.Level;

/// <summary>
/// What the level asks of the screens above it: the rating prompt at the start of a battle. The
/// screens install the game's answers when the assembly loads; this base gives the answers of a game
/// without them. It keeps no state: each answer is given when it is asked.
/// </summary>
public class LevelAnswers
{
    /// <summary>The answers the level gets now.</summary>
    public static LevelAnswers Current { get; set; } = new();

    /// <summary>A battle starts on this level count: the rating prompt decides by it whether to show itself.</summary>
    public virtual void ShowRateWindow(int logLevel)
    {
    }
}
