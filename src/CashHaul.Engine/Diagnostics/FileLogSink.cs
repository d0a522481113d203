namespace CashHaul.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file. Opening it rotates the previous runs' files
/// (game.log → game.1.log → game.2.log …) so a few runs stay readable after a crash.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();

    public FileLogSink(string path, int keepRuns = 3)
    {
        Path = path;
        Rotate(path, keepRuns);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        lock (gate) { writer.WriteLine(entry.Format()); }
    }

    public void Dispose()
    {
        lock (gate) { writer.Dispose(); }
    }

    private static void Rotate(string path, int keepRuns)
    {
        var dir = System.IO.Path.GetDirectoryName(path) ?? ".";
        var stem = System.IO.Path.GetFileNameWithoutExtension(path);
        var ext = System.IO.Path.GetExtension(path);
        string Numbered(int n) => System.IO.Path.Combine(dir, $"{stem}.{n}{ext}");
        try
        {
            File.Delete(Numbered(keepRuns));
            for (var n = keepRuns - 1; n >= 1; n--)
            {
                if (File.Exists(Numbered(n)))
                {
                    File.Move(Numbered(n), Numbered(n + 1), overwrite: true);
                }
            }
            if (File.Exists(path))
            {
                File.Move(path, Numbered(1), overwrite: true);
            }
        }
        catch (IOException)
        {
            // Losing an old log is not worth failing start-up over.
        }
    }
}
