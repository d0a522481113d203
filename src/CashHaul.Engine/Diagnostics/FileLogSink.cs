using System.Globalization;
using System.Text;

namespace CashHaul.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file. Opening it rotates the previous runs' files
/// (game.log → game.1.log → game.2.log …) so a few runs stay readable after a crash.
/// It never throws: a line that cannot be written (a full disk, a file that could not be opened)
/// is dropped and counted in <see cref="DroppedLines"/>, the file is tried again a second later,
/// and the first line written after a gap says how many lines went missing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    // A full disk fails every write; trying at most once a second keeps a burst of lines cheap.
    private const long RetryMs = 1000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly Func<string, FileMode, Stream> open;
    private readonly Func<long> milliseconds;
    private Stream? stream;
    private byte[] buffer = new byte[512];
    private long nextTry;
    private long unreported;
    private string? problem;
    private bool disposed;

    public FileLogSink(string path, int keepRuns = 3)
        : this(path, keepRuns, OpenFile, () => Environment.TickCount64)
    {
    }

    /// <summary>A sink whose file is opened by <paramref name="open"/> and whose retries follow <paramref name="milliseconds"/>.</summary>
    internal FileLogSink(string path, int keepRuns, Func<string, FileMode, Stream> open, Func<long> milliseconds)
    {
        Path = path;
        this.open = open;
        this.milliseconds = milliseconds;
        NumberedFiles.Rotate(path, keepRuns);
        lock (gate)
        {
            TryOpen(FileMode.Create);
        }
    }

    public string Path { get; }

    /// <summary>Lines of this run that could not be written to the file.</summary>
    public long DroppedLines { get; private set; }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            if (!Ready())
            {
                Drop();
                return;
            }
            if (unreported > 0)
            {
                var note = new LogEntry(entry.Time, LogLevel.Warning,
                    $"{unreported.ToString(CultureInfo.InvariantCulture)} log lines could not be written to {Path} ({problem}) and are missing above.");
                if (!TryWrite(note.Format()))
                {
                    Drop();
                    return;
                }
                unreported = 0;
            }
            if (!TryWrite(entry.Format()))
            {
                Drop();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            try
            {
                stream?.Dispose();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                // Every line went out unbuffered; a failing close loses nothing.
            }
            stream = null;
        }
    }

    private static Stream OpenFile(string path, FileMode mode)
    {
        // Unbuffered: each line goes to the file as it is logged, so a crash right after keeps it,
        // and a write that fails leaves nothing half-sent in a buffer to come out later.
        var file = new FileStream(path, mode, FileAccess.Write, FileShare.Read, bufferSize: 0);
        if (mode != FileMode.Create)
        {
            file.Seek(0, SeekOrigin.End);
        }
        return file;
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or System.Security.SecurityException;

    /// <summary>True when there is a file to write to, opening it again once the wait after a failure is over.</summary>
    private bool Ready()
    {
        if (milliseconds() < nextTry)
        {
            return false;
        }
        return stream is not null || TryOpen(FileMode.OpenOrCreate);
    }

    private bool TryOpen(FileMode mode)
    {
        try
        {
            stream = open(Path, mode);
            return true;
        }
        catch (Exception e) when (IsWriteFailure(e) || e is ArgumentException)
        {
            Failed(e);
            return false;
        }
    }

    private bool TryWrite(string line)
    {
        var stream = this.stream!;
        var needed = Utf8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < needed)
        {
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        }
        var count = Utf8.GetBytes(line, buffer);
        buffer[count++] = (byte)'\n';
        long start = -1;
        try
        {
            start = stream.Position;
            stream.Write(buffer, 0, count);
            stream.Flush();
            return true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // A line cut off by the full disk would run into the next one written: take it back.
            if (start >= 0)
            {
                try
                {
                    stream.SetLength(start);
                    stream.Position = start;
                }
                catch (Exception again) when (IsWriteFailure(again))
                {
                    // The next write starts at start all the same.
                }
            }
            Failed(e);
            return false;
        }
    }

    private void Failed(Exception e)
    {
        problem = e.Message;
        nextTry = milliseconds() + RetryMs;
    }

    private void Drop()
    {
        DroppedLines++;
        unreported++;
    }
}
