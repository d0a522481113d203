namespace CashHaul.Engine.Assets;

/// <summary>
/// How far templates may go: how deep templates may nest one another and how many scene objects
/// one template may make. Both are far above any real template and keep a broken or hostile file
/// from taking the process down; node counts add and multiply without overflowing.
/// </summary>
internal static class TemplateLimits
{
    /// <summary>The most templates one chain of nesting may hold, the outermost counted.</summary>
    public const int MaxNestingDepth = 64;

    /// <summary>The most scene objects one instance of a template may make.</summary>
    public const long MaxNodes = 100_000;

    /// <summary>The most copies one repeat may make.</summary>
    public const int MaxRepeat = 10_000;

    // How many templates of a long chain an error names at each end.
    private const int ChainEnds = 3;

    public static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    public static long Multiply(long a, long b) => b != 0 && a > long.MaxValue / b ? long.MaxValue : a * b;

    /// <summary>"A -> B -> C", or for a long chain its first and last few: "A -> B -> C -> … -> X -> Y -> Z (70 templates)".</summary>
    public static string Chain(IReadOnlyList<string> paths)
    {
        if (paths.Count <= 2 * ChainEnds + 1)
        {
            return string.Join(" -> ", paths);
        }
        var head = paths.Take(ChainEnds);
        var tail = paths.Skip(paths.Count - ChainEnds);
        return $"{string.Join(" -> ", head)} -> … -> {string.Join(" -> ", tail)} ({paths.Count} templates)";
    }
}
