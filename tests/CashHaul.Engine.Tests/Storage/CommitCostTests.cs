/*
 * Runs the same set of preference changes frame after frame, checks that the warmed-up frames
 * allocate no managed memory, then closes the store and reads its table over a raw connection to
 * see how each value was stored.
 */
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>The store commits every frame: a commit binds its values in place and allocates nothing once warm.</summary>
public class CommitCostTests
{
    [Fact]
    public void Committing_every_kind_of_change_allocates_nothing_and_stores_each_value_in_its_own_class()
    {
        using var folder = new StoreFolder();
        using (var prefs = SqlitePreferences.Open(folder.StorePath, new PrefsSeams()))
        {
            void Frame(int i)
            {
                prefs.SetInt("金币", i);
                prefs.SetFloat("speed", i * 0.5f);
                prefs.SetFloat("nan", float.NaN);
                prefs.SetString("name", "gold 金");
                // The key is set once before frame 0 and deleted before the first commit, so no
                // row for it may appear at the end.
                prefs.DeleteKey("gone");
                prefs.Commit();
            }
            prefs.SetInt("gone", 1);
            // Twenty unmeasured frames let first-use allocations happen before the counter is
            // read.
            for (var i = 0; i < 20; i++)
            {
                Frame(i);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 20; i < 120; i++)
            {
                Frame(i);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        using var raw = folder.Raw();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT key, type, typeof(value), value FROM prefs ORDER BY key";
        using var rows = read.ExecuteReader();
        var found = new List<string>();
        while (rows.Read())
        {
            found.Add($"{rows.GetString(0)} {rows.GetInt64(1)} {rows.GetString(2)} {(rows.IsDBNull(3) ? "NULL" : Convert.ToString(rows.GetValue(3), System.Globalization.CultureInfo.InvariantCulture))}");
        }
        // The last frame is 119, hence 119 and 119 * 0.5 = 59.5. SQLite stores NaN as NULL, so
        // only the type column still marks that row as a float.
        Assert.Equal(["name 2 text gold 金", "nan 1 null NULL", "speed 1 real 59.5", "金币 0 integer 119"], found);
    }
}
