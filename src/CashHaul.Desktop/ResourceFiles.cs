namespace CashHaul.Desktop;

/// <summary>Finds the file behind a resource path for the parts of the host that open files themselves.</summary>
internal static class ResourceFiles
{
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private static readonly string[] ImageExtensions = [".png"];

    /// <summary>The sound file behind a resource path, or null.</summary>
    public static string? Find(string path) => Find(path, SoundExtensions);

    /// <summary>The TrueType or OpenType file behind a resource path, or null.</summary>
    public static string? FindFont(string path) => Find(path, FontExtensions);

    /// <summary>The PNG image behind a resource path, or null.</summary>
    public static string? FindImage(string path) => Find(path, ImageExtensions);

    private static string? Find(string path, string[] extensions)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }
        var root = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (var ext in extensions)
        {
            var file = Path.Combine(root, path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }
}
