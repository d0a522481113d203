namespace CashHaul.Desktop;

/// <summary>Finds the file behind a resource path for the parts of the host that open files themselves.</summary>
internal static class ResourceFiles
{
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];

    public static string? Find(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }
        var root = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (var ext in SoundExtensions)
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
