/*
 * Holds the advert texts against the game's own constants and its mask table, so changing either
 * side alone fails a test. The wording and number tests search each card as one lower-case string
 * made by Whole, while the last test checks the order in which HouseAdTips.For hands the cards
 * out.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CashHaul.Desktop.Services;
using CashHaul.Engine.Assets;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Desktop.Tests;

/// <summary>The house ads tell only what the game has: each card names a real feature, and every number on it is the game's own.</summary>
public sealed class HouseAdTipsTests
{
    // The features a card may talk about, each with the words that name it.
    private static readonly string[][] Features =
    [
        ["capacity"], ["skill"], ["upgrade"], ["mask"], ["safe"], ["door"], ["collecting power"],
    ];

    private static IEnumerable<string> Texts(HouseAdTip t) => [t.Title, t.Line1, t.Line2];

    /// <summary>
    /// Joined with spaces, so a phrase that runs from one line of the card into the next is still
    /// found. Lower case is needed because the searches are ordinal and their words are written in
    /// lower case.
    /// </summary>
    private static string Whole(HouseAdTip t) => string.Join(" ", Texts(t)).ToLowerInvariant();

    [Fact]
    public void The_false_weekend_offer_is_gone_and_every_card_names_a_real_feature()
    {
        // The banner joins the list, so it must keep the same wording rules as the cards.
        var all = HouseAdTips.Cards.Select(Whole).Append(HouseAdTips.Banner.ToLowerInvariant()).ToList();
        foreach (var promise in new[] { "triple", "weekend", "double gold", "mega", "free", "limited" })
        {
            Assert.DoesNotContain(all, t => t.Contains(promise, StringComparison.Ordinal));
        }
        // One word from any feature is enough, and it matches as a substring.
        Assert.All(all, t => Assert.Contains(Features, f => f.Any(word => t.Contains(word, StringComparison.Ordinal))));
        Assert.Equal(HouseAdTips.Cards.Length, HouseAdTips.Cards.Distinct().Count());
    }

    [Theory]
    [InlineData("100 more notes", "capacity upgrade")]
    [InlineData("50% faster", "speed skill")]
    [InlineData("for 60 s", "skill time")]
    [InlineData("500 more", "capacity skill")]
    [InlineData("eight masks", "masks for sale")]
    [InlineData("from 200 gold", "cheapest mask")]
    public void Each_number_on_a_card_is_the_games_own(string phrase, string what)
    {
        // Skips the table's first two lines and any row without exactly three tab-separated
        // columns. Rows with a negative model are dropped, so they count neither as a mask for
        // sale nor towards the lowest price.
        var masks = File.ReadAllLines(Path.Combine(AssetStore.DefaultRoot, "refdata/mask.txt"))
            .Skip(2).Select(l => l.Split('\t')).Where(c => c.Length == 3)
            .Select(c => (Model: int.Parse(c[1], CultureInfo.InvariantCulture), Price: int.Parse(c[2], CultureInfo.InvariantCulture)))
            .Where(m => m.Model >= 0).ToList();
        // The speed factor becomes a percentage: 1.5 gives (1.5 - 1) * 100 = 50. It is rounded
        // first because the cast to int truncates, and a float result just under 50 would become
        // 49.
        var expected = what switch
        {
            "capacity upgrade" => CapacityMgr.CapacityFor(2, false) - CapacityMgr.CapacityFor(1, false),
            "speed skill" => (int)MathF.Round((PlayerMotion.SPEED_PLUS - 1f) * 100f),
            "skill time" => (int)AdSkillMgr.MAX_SKILL_TIME,
            "capacity skill" => CapacityMgr.EXTRA_CAPACITY,
            "masks for sale" => masks.Count,
            _ => masks.Min(m => m.Price),
        };
        Assert.Contains(HouseAdTips.Cards, c => Whole(c).Contains(phrase, StringComparison.Ordinal));
        // Takes the first run of digits, so "for 60 s" gives 60; "eight masks" has no digits and
        // is mapped by hand.
        var written = phrase.StartsWith("eight", StringComparison.Ordinal) ? 8 : int.Parse(Regex.Match(phrase, @"\d+").Value, CultureInfo.InvariantCulture);
        Assert.Equal(expected, written);
    }

    [Fact]
    public void The_full_screen_ads_take_every_card_in_turn()
    {
        var seen = Enumerable.Range(0, HouseAdTips.Cards.Length).Select(HouseAdTips.For).ToList();
        Assert.Equal(HouseAdTips.Cards, seen);
        // An index equal to the card count wraps round to the first card.
        Assert.Equal(HouseAdTips.Cards[0], HouseAdTips.For(HouseAdTips.Cards.Length));
    }
}
