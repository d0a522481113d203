namespace CashHaul.Desktop.Services;

/// <summary>
/// What the house ads say: the game's own tips and features, each true of the game as it plays (the
/// numbers are the game's: a capacity upgrade adds 100, the skills last 60 s, the Speed skill walks
/// half as fast again, the Capacity skill adds 500, eight masks from 200 gold). The full-screen ads
/// take the cards in turn, one a showing; the banner keeps one line.
/// </summary>
internal static class HouseAdTips
{
    public static readonly HouseAdTip[] Cards =
    [
        new("BIGGER LOADS", "Upgrade your capacity to carry", "100 more notes on every trip"),
        new("SPEED SKILL", "Grab a skill pick-up, watch an ad", "and walk 50% faster for 60 s"),
        new("CAPACITY SKILL", "A capacity pick-up and an ad:", "carry 500 more for 60 s"),
        new("POWER UP", "Upgrade your collecting power", "to wade through stacks faster"),
        new("FASTER DOORS", "Upgrade the door speed and", "the worker opens rooms sooner"),
        new("MASKS", "Spend your gold on eight masks", "in the shop, from 200 gold"),
        new("SAFES", "Wait by a safe as the worker", "opens it, then haul its gold bars"),
    ];

    /// <summary>The banner's one line.</summary>
    public const string Banner = "Cash Haul - upgrade your capacity, carry more!";

    /// <summary>The card for the <paramref name="showing"/>-th full-screen ad, counting from 0.</summary>
    public static HouseAdTip For(int showing) => Cards[(int)((uint)showing % (uint)Cards.Length)];
}
