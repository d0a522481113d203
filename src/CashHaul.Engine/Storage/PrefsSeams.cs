using Microsoft.Data.Sqlite;

namespace CashHaul.Engine.Storage;

/// <summary>
/// The outside world as the store meets it: how it connects to its file, the real-time clock its
/// retries follow and its one wait. The game uses <see cref="Default"/>; tests put a full disk, a
/// failing device, a file that only reads or a clock of their own in between.
/// </summary>
internal sealed class PrefsSeams
{
    public static readonly PrefsSeams Default = new();

    /// <summary>Opens the store file for reading and writing (every writable connection goes through here).</summary>
    public Func<string, SqliteConnection> Connect { get; init; } = PrefsFile.Connect;

    /// <summary>Opens the store file for reading only, creating nothing beside it.</summary>
    public Func<string, SqliteConnection> ConnectReadOnly { get; init; } = PrefsFile.ConnectReadOnly;

    /// <summary>Milliseconds of real time, from any start; only differences are used.</summary>
    public Func<long> Milliseconds { get; init; } = static () => Environment.TickCount64;

    /// <summary>Waits this many milliseconds: only at quit, for another program's lock to go.</summary>
    public Action<int> Wait { get; init; } = Thread.Sleep;
}
