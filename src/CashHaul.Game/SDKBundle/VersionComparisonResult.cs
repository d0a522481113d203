namespace ZorvGames;

/// <summary>How one version text compares with another.</summary>
public enum VersionComparisonResult
{
    Lesser = -1,
    Equal = 0,
    Greater = 1,
}
