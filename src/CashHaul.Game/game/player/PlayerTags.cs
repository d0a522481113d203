namespace CashHaul.Game.Player;

/// <summary>
/// The tags and the layer the character's sensor tells apart, and how a money stack's tag names its
/// tier: "Money1", "Money2" and "Money3", the higher the slower to walk through.
/// </summary>
public static class PlayerTags
{
    /// <summary>The upgrade shop's point.</summary>
    public const string LEVEL_UP = "LevelUp";

    /// <summary>The mask shop's point.</summary>
    public const string SHOP = "Shop";

    /// <summary>The drop-off point where the carried money is sold.</summary>
    public const string SHIFT = "Shift";

    /// <summary>
    /// A wall. Walls are solid, so the character controller holds the character at them and slides it
    /// along them; the sensor lets them be.
    /// </summary>
    public const string WALL = "Wall";

    /// <summary>A skill pick-up that offers its skill for an advertisement.</summary>
    public const string AD_SKILL = "AdSkill";

    /// <summary>The start of every money stack's tag; the last character is its tier.</summary>
    public const string MONEY_PREFIX = "Money";

    /// <summary>The layer of solid objects (the money stacks): they block the walk while the sensor touches them.</summary>
    public const int OBSTACLE_LAYER = 9;

    /// <summary>The highest stack tier.</summary>
    public const int MAX_TIER = 3;

    public static bool IsStack(string tag) => tag.StartsWith(MONEY_PREFIX, StringComparison.Ordinal);

    /// <summary>The tier ("1", "2" or "3") a tag ends in; 0 for any other tag.</summary>
    public static int StackTier(string tag) => tag.Length == 0 ? 0 : tag[^1] switch
    {
        '1' => 1,
        '2' => 2,
        '3' => 3,
        _ => 0,
    };
}
