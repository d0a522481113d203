namespace CashHaul.Engine.Diagnostics;

/// <summary>
/// Earlier versions of a file kept beside it under numbers, newest first: game.log's are game.1.log,
/// game.2.log …; events.jsonl's are events.1.jsonl …. The log rotates at each run, the event file
/// when it grows past its size; both keep the same few.
/// </summary>
public static class NumberedFiles
{
    /// <summary>The name of the <paramref name="n"/>th earlier version of <paramref name="path"/>.</summary>
    public static string Numbered(string path, int n)
    {
        var dir = Path.GetDirectoryName(path) ?? ".";
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");
    }

    /// <summary>
    /// Moves the file to number 1, each numbered one up by one, and lets the one past
    /// <paramref name="keep"/> go. It never throws: an old file that cannot be moved is not worth
    /// stopping the game for, and the caller finds the file still in place.
    /// </summary>
    public static void Rotate(string path, int keep)
    {
        try
        {
            if (keep < 1)
            {
                File.Delete(path);
                return;
            }
            File.Delete(Numbered(path, keep));
            for (var n = keep - 1; n >= 1; n--)
            {
                if (File.Exists(Numbered(path, n)))
                {
                    File.Move(Numbered(path, n), Numbered(path, n + 1), overwrite: true);
                }
            }
            if (File.Exists(path))
            {
                File.Move(path, Numbered(path, 1), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }
}
