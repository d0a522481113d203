/*
 * Pins down the store's everyday behaviour: values, types, deletes, the layout on disk and the
 * moments at which it writes. Sets and deletes show at once in the same instance, while the file
 * changes only on Commit or Dispose, so the tests open a second store or a raw connection on the
 * same path to see what was written. World drives those commits in the game, at the end of Frame
 * and when disposed. The last test deletes the files under an open store.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

public class SqlitePreferencesTests
{
    public enum Kind { Int, Float, Text }

    [Fact]
    public void Writes_read_back_at_once_and_from_a_fresh_open_after_commit_only()
    {
        using var folder = new StoreFolder();
        using var prefs = SqlitePreferences.Open(folder.StorePath);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetFloat("third", 1f / 3f);
        prefs.SetFloat("negzero", -0f);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetFloat("big", float.MaxValue);
        prefs.SetString("name", "金币 gold");
        prefs.SetString("empty", "");
        Assert.Equal(int.MinValue, prefs.GetInt("min", 0));
        Assert.Equal("金币 gold", prefs.GetString("name", "?"));

        prefs.Commit();
        // Set after the Commit, so the second store must not find it.
        prefs.SetInt("late", 7);

        using var again = SqlitePreferences.Open(folder.StorePath);
        Assert.Equal(int.MinValue, again.GetInt("min", 0));
        Assert.Equal(int.MaxValue, again.GetInt("max", 0));
        Assert.Equal(1f / 3f, again.GetFloat("third", 0f));
        // -0f equals 0f in a comparison, so only the sign shows that it survived; the default of
        // 1f makes a missing key fail as well.
        Assert.True(float.IsNegative(again.GetFloat("negzero", 1f)));
        Assert.True(float.IsNaN(again.GetFloat("nan", 0f)));
        Assert.Equal(float.MaxValue, again.GetFloat("big", 0f));
        Assert.Equal("金币 gold", again.GetString("name", "?"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "?"));
        Assert.False(again.HasKey("late"));
        Assert.Empty(folder.Logged.Entries);
    }

    /// <summary>
    /// The six pairs are all the mismatches three types allow. A stored value is not converted: the
    /// int 5 read as text gives "none", not "5".
    /// </summary>
    [Theory]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Int, Kind.Text)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Float, Kind.Text)]
    [InlineData(Kind.Text, Kind.Int)]
    [InlineData(Kind.Text, Kind.Float)]
    public void Reading_a_key_stored_with_another_type_gives_the_default(Kind stored, Kind read)
    {
        using var folder = new StoreFolder();
        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            switch (stored)
            {
                case Kind.Int: prefs.SetInt("k", 5); break;
                case Kind.Float: prefs.SetFloat("k", 5f); break;
                default: prefs.SetString("k", "5"); break;
            }
            AssertDefault(prefs, read);
        }
        using var again = SqlitePreferences.Open(folder.StorePath);
        // The key is there, so the default that follows comes from the type and not from a missing
        // row.
        Assert.True(again.HasKey("k"));
        AssertDefault(again, read);

        static void AssertDefault(IPreferences prefs, Kind read)
        {
            switch (read)
            {
                case Kind.Int: Assert.Equal(-1, prefs.GetInt("k", -1)); break;
                case Kind.Float: Assert.Equal(-1f, prefs.GetFloat("k", -1f)); break;
                default: Assert.Equal("none", prefs.GetString("k", "none")); break;
            }
        }
    }

    [Fact]
    public void Deletes_are_saved_and_DeleteAll_lands_with_the_rest_of_its_frame()
    {
        using var folder = new StoreFolder();
        using var prefs = SqlitePreferences.Open(folder.StorePath);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        prefs.Commit();
        prefs.DeleteKey("b");
        prefs.Commit();
        using (var again = SqlitePreferences.Open(folder.StorePath))
        {
            Assert.Equal(1, again.GetInt("a", 0));
            Assert.False(again.HasKey("b"));
        }

        // d must outlive the DeleteAll that came before it in the same frame, and another reader
        // must see either the old rows or the new one, not an emptied table.
        prefs.DeleteAll();
        prefs.SetInt("d", 4);
        Assert.False(prefs.HasKey("a"));
        using (var before = SqlitePreferences.Open(folder.StorePath))
        {
            // Not committed yet: the file still holds the previous frame whole.
            Assert.Equal(1, before.GetInt("a", 0));
            Assert.Equal(3, before.GetInt("c", 0));
            Assert.False(before.HasKey("d"));
        }
        prefs.Commit();
        Assert.Equal(["d"], folder.Rows().Select(r => r.Key));
    }

    [Fact]
    public void The_file_holds_the_prefs_table_with_type_codes_and_format_version_one()
    {
        using var folder = new StoreFolder();
        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            prefs.SetInt("i", 42);
            prefs.SetFloat("f", 0.1f);
            prefs.SetString("t", "hello");
        }

        using var raw = folder.Raw();
        using var info = raw.CreateCommand();
        info.CommandText = "PRAGMA table_info(prefs)";
        var columns = new List<string>();
        using (var reader = info.ExecuteReader())
        {
            while (reader.Read())
            {
                // Columns 1, 2, 3 and 5 of table_info are the name, declared type, not-null flag
                // and place in the primary key. value declares no type, which leaves two spaces in
                // its expected line and lets a row hold an integer, a real or a text unchanged.
                columns.Add($"{reader.GetString(1)} {reader.GetString(2)} notnull={reader.GetInt64(3)} pk={reader.GetInt64(5)}");
            }
        }
        Assert.Equal(["key TEXT notnull=0 pk=1", "type INTEGER notnull=1 pk=0", "value  notnull=0 pk=0"], columns);
        Assert.Equal(1L, Scalar(raw, "PRAGMA user_version"));
        // WAL mode is recorded in the file itself, so a raw connection sees it too.
        Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode"));

        var rows = folder.Rows();
        // The float is widened to a double, about 0.10000000149, so comparing with 0.1 would fail.
        // Rows come back in key order, not in the order they were set.
        Assert.Equal(("f", 1L, (object)(double)0.1f, "real"), rows[0]);
        Assert.Equal(("i", 0L, (object)42L, "integer"), rows[1]);
        Assert.Equal(("t", 2L, (object)"hello", "text"), rows[2]);
    }

    [Fact]
    public void A_frame_without_changes_writes_nothing()
    {
        using var folder = new StoreFolder();
        using var prefs = SqlitePreferences.Open(folder.StorePath);
        prefs.SetInt("gold", 10);
        prefs.Commit();
        using var raw = folder.Raw();
        // data_version changes when another connection commits, and its values compare only within
        // one connection, so raw stays open throughout.
        var version = Scalar(raw, "PRAGMA data_version");

        for (var i = 0; i < 100; i++)
        {
            // Setting the value a key already has and deleting an absent key count as no change.
            prefs.SetInt("gold", 10);
            prefs.DeleteKey("never-there");
            prefs.Commit();
        }
        Assert.Equal(version, Scalar(raw, "PRAGMA data_version"));

        // Shows that the counter does move on a real change; without it the check above could pass
        // for nothing.
        prefs.SetInt("gold", 11);
        prefs.Commit();
        Assert.NotEqual(version, Scalar(raw, "PRAGMA data_version"));
    }

    [Fact]
    public void The_world_commits_at_the_end_of_each_frame_and_at_dispose()
    {
        using var folder = new StoreFolder();
        using (var world = new World(new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)), SqlitePreferences.Open(folder.StorePath)))
        {
            world.Preferences.SetInt("gold", 5);
            world.Frame(1 / 60f);
            Assert.Contains(folder.Rows(), r => r.Key == "gold" && Equals(r.Value, 5L));
            // No Frame follows, so only disposing the world can save the 6.
            world.Preferences.SetInt("gold", 6);
        }
        Assert.Contains(folder.Rows(), r => r.Key == "gold" && Equals(r.Value, 6L));
    }

    [Fact]
    public void A_store_file_removed_while_running_is_written_anew_with_every_value()
    {
        using var folder = new StoreFolder();
        using var prefs = SqlitePreferences.Open(folder.StorePath);
        prefs.SetInt("gold", 1);
        prefs.SetString("name", "kept");
        prefs.Commit();
        // Takes any -wal and -shm files too, so none of the committed rows are left in the folder.
        foreach (var file in Directory.GetFiles(folder.Root))
        {
            File.Delete(file);
        }

        // Only gold changes, so name can reach the new file only if the store writes its whole set
        // of values.
        prefs.SetInt("gold", 2);
        prefs.Commit();

        Assert.Contains(folder.Logged.Messages(LogLevel.Error), m => m.Contains("removed", StringComparison.Ordinal));
        using var again = SqlitePreferences.Open(folder.StorePath);
        Assert.Equal(2, again.GetInt("gold", 0));
        Assert.Equal("kept", again.GetString("name", "?"));
    }

    private static object? Scalar(Microsoft.Data.Sqlite.SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
