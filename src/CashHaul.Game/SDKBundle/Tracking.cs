using System.Globalization;

namespace ZorvGames;

/// <summary>Advertising-tracking helpers (nothing to ask for on this platform) and version comparison.</summary>
public static class Tracking
{
    private const string BetaMark = "-beta";

    /// <summary>Nothing to ask for on this platform.</summary>
    public static void TryRequestTracking()
    {
    }

    /// <summary>False on this platform: there is no advertising-tracking prompt.</summary>
    public static bool TryIsAdvertisingTracking() => false;

    /// <summary>
    /// Compares "1.2.10" with "1.2.9" piece by piece as whole numbers (a missing or unreadable piece
    /// counts 0); a "-betaN" version comes before its release and betas of one version compare by N.
    /// </summary>
    public static VersionComparisonResult CompareVersions(string versionA, string versionB)
    {
        versionA ??= "";
        versionB ??= "";
        if (versionA == versionB)
        {
            return VersionComparisonResult.Equal;
        }
        var (baseA, isBetaA, betaA) = SplitBeta(versionA);
        var (baseB, isBetaB, betaB) = SplitBeta(versionB);
        if (baseA == baseB)
        {
            if (isBetaA && isBetaB)
            {
                if (betaA != betaB)
                {
                    return betaA < betaB ? VersionComparisonResult.Lesser : VersionComparisonResult.Greater;
                }
            }
            else if (isBetaA)
            {
                return VersionComparisonResult.Lesser;
            }
            else if (isBetaB)
            {
                return VersionComparisonResult.Greater;
            }
        }
        var piecesA = baseA.Split('.');
        var piecesB = baseB.Split('.');
        for (var i = 0; i < Math.Max(piecesA.Length, piecesB.Length); i++)
        {
            var a = NumberAt(piecesA, i);
            var b = NumberAt(piecesB, i);
            if (a != b)
            {
                return a < b ? VersionComparisonResult.Lesser : VersionComparisonResult.Greater;
            }
        }
        return VersionComparisonResult.Equal;
    }

    private static (string Base, bool IsBeta, int Beta) SplitBeta(string version)
    {
        var at = version.IndexOf(BetaMark, StringComparison.Ordinal);
        if (at < 0)
        {
            return (version, false, 0);
        }
        var beta = int.TryParse(version[(at + BetaMark.Length)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return (version[..at], true, beta);
    }

    private static int NumberAt(string[] pieces, int index) =>
        index < pieces.Length && int.TryParse(pieces[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
