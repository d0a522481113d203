namespace CashHaul.Engine.Assets;

/// <summary>
/// The resources folder on disk and the rules for finding a file in it: a resource path is
/// relative, slash-separated and case-sensitive, and neither the path nor a symbolic link on the
/// way may lead outside the folder.
/// </summary>
internal sealed class ResourceFolder
{
    private readonly string prefix;
    private readonly string? realPrefix;

    public ResourceFolder(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        prefix = Root + Path.DirectorySeparatorChar;
        var info = new DirectoryInfo(Root);
        if (info.Exists && info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } real)
        {
            realPrefix = Path.TrimEndingDirectorySeparator(real.FullName) + Path.DirectorySeparatorChar;
        }
    }

    public string Root { get; }

    /// <summary>Why a resource path is refused by its spelling alone, or null when it is fine.</summary>
    public static string? CheckSpelling(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "the path is empty";
        }
        if (path.Contains('\\'))
        {
            return "it contains a backslash";
        }
        if (path.Contains("..", StringComparison.Ordinal))
        {
            return "it contains '..'";
        }
        if (path[0] == '/' || Path.IsPathRooted(path) || path.Contains(':') || path.Contains('\0'))
        {
            return "it is not a relative path";
        }
        return null;
    }

    /// <summary>
    /// The full path of the first existing file "path + extension", or null. <paramref name="refusal"/>
    /// is set when a candidate would lie outside the folder.
    /// </summary>
    public string? Find(string path, IReadOnlyList<string> extensions, out string? refusal)
    {
        refusal = null;
        foreach (var extension in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path + extension));
            if (!full.StartsWith(prefix, StringComparison.Ordinal))
            {
                refusal = "it resolves outside the resources folder";
                return null;
            }
            if (!File.Exists(full))
            {
                continue;
            }
            if (!LinksStayInside(full))
            {
                refusal = "a symbolic link on the way leads outside the resources folder";
                return null;
            }
            if (MatchesCase(full))
            {
                return full;
            }
        }
        return null;
    }

    private bool IsInside(string full) =>
        full.StartsWith(prefix, StringComparison.Ordinal)
        || (realPrefix is not null && full.StartsWith(realPrefix, StringComparison.Ordinal));

    /// <summary>Follows every link between the folder and the file and checks where it lands.</summary>
    private bool LinksStayInside(string full)
    {
        var current = Root;
        foreach (var segment in full[prefix.Length..].Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null)
            {
                continue;
            }
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !IsInside(Path.GetFullPath(target.FullName)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Resource paths are case-sensitive everywhere, so on a file system that ignores case the
    /// spelling of every segment is compared with the names on disk.
    /// </summary>
    private bool MatchesCase(string full)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var current = Root;
        foreach (var segment in full[prefix.Length..].Split(Path.DirectorySeparatorChar))
        {
            var entries = Directory.GetFileSystemEntries(current, segment);
            if (!entries.Any(e => Path.GetFileName(e) == segment))
            {
                return false;
            }
            current = Path.Combine(current, segment);
        }
        return true;
    }
}
