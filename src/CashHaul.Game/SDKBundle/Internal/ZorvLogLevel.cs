namespace ZorvGames.Bundles.Internal;

/// <summary>How much the bundle's logger writes: errors only, warnings too, or everything.</summary>
public enum ZorvLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
