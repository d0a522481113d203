namespace CashHaul.Game.Framework;

/// <summary>The names of the game's sounds under "Sound/", as <see cref="SoundMgr"/> takes them.</summary>
public static class SoundNames
{
    /// <summary>A note taken from a stack; its pitch climbs along a run of notes.</summary>
    public const string Collect = "collect";

    /// <summary>A note handed over at the car.</summary>
    public const string SellTick = "sell_tick";

    /// <summary>The till at the end of a sale.</summary>
    public const string Till = "till";

    /// <summary>Something bought: an upgrade, a mask, a shop item.</summary>
    public const string Buy = "buy";

    /// <summary>A purchase the gold does not cover, or an upgrade already at the top.</summary>
    public const string Refuse = "refuse";

    /// <summary>The worker opens a door.</summary>
    public const string Door = "door";

    /// <summary>The worker opens a safe.</summary>
    public const string Safe = "safe";

    /// <summary>A safe's gold pouring out.</summary>
    public const string Coins = "coins";

    /// <summary>A skill granted.</summary>
    public const string SkillGet = "skill_get";

    /// <summary>A skill's time ran out.</summary>
    public const string SkillEnd = "skill_end";

    /// <summary>A level won.</summary>
    public const string Win = "win";

    /// <summary>A tap on a button.</summary>
    public const string Click = "click";

    /// <summary>The music loop under play.</summary>
    public const string Music = "music";

    /// <summary>Every short sound above, which the sound manager looks up once as it starts.</summary>
    public static readonly string[] Effects =
        [Collect, SellTick, Till, Buy, Refuse, Door, Safe, Coins, SkillGet, SkillEnd, Win, Click];
}
