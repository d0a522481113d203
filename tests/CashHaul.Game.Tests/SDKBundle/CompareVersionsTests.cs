/*
 * Checks how Tracking.CompareVersions orders version texts, with some pairs also swapped to test
 * both directions.
 */
using ZorvGames;

namespace CashHaul.Game.Tests.SDKBundle;

public sealed class CompareVersionsTests
{
    /// <summary>
    /// Pieces compare as numbers, so 10 is above 9, and a missing or unreadable piece counts as 0,
    /// as does an unreadable beta number. The beta part matters only when the numbers tie:
    /// 1.4-beta1 is still above 1.3.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", VersionComparisonResult.Greater)]
    [InlineData("1.2.9", "1.2.10", VersionComparisonResult.Lesser)]
    [InlineData("1.2", "1.2.0", VersionComparisonResult.Equal)]
    [InlineData("1.0.8", "1.0.8", VersionComparisonResult.Equal)]
    [InlineData("1.3-beta2", "1.3", VersionComparisonResult.Lesser)]
    [InlineData("1.3", "1.3-beta2", VersionComparisonResult.Greater)]
    [InlineData("1.3-beta2", "1.3-beta10", VersionComparisonResult.Lesser)]
    [InlineData("1.3-beta10", "1.3-beta2", VersionComparisonResult.Greater)]
    [InlineData("1.3-beta2", "1.3-beta02", VersionComparisonResult.Equal)]
    [InlineData("1.3-betax", "1.3-beta0", VersionComparisonResult.Equal)]
    [InlineData("1.4-beta1", "1.3", VersionComparisonResult.Greater)]
    [InlineData("1.x.2", "1.0.2", VersionComparisonResult.Equal)]
    [InlineData("2", "10", VersionComparisonResult.Lesser)]
    public void Versions_compare_piece_by_piece_with_betas_before_their_release(string a, string b, VersionComparisonResult expected) =>
        Assert.Equal(expected, Tracking.CompareVersions(a, b));
}
