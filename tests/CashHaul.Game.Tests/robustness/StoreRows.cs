using Microsoft.Data.Sqlite;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>Every row of a save file as it is on disk, read through a connection of its own.</summary>
internal static class StoreRows
{
    public static List<string> Read(string storePath)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = storePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add($"{reader.GetString(0)} = {reader.GetValue(2)} (type {reader.GetInt64(1)})");
        }
        return rows;
    }

    /// <summary>
    /// The rows of what the player owns and has changed, without the clocks that run on while the
    /// game is merely open (the worker's time at his door, a skill's time left).
    /// </summary>
    public static List<string> ReadOwned(string storePath) =>
        Read(storePath).Where(r => !r.StartsWith("DoorTimeLeft ", StringComparison.Ordinal) && !r.StartsWith("SkillTime", StringComparison.Ordinal)).ToList();
}
