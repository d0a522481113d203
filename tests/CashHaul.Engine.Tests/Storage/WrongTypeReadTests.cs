/*
 * Checks how preferences stores answer a key read as another type than it holds: the caller's
 * default comes back and one warning is logged, however often the read repeats. In the theory,
 * Store writes a value, the file is reopened, and Read is compared with Expected on each simulated
 * frame. Those three helpers all parse the same fault label, so the wording of the labels steers
 * the test. The log is shared with other tests, so lines are picked out by store path or by a
 * unique key before they are counted.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>
/// A key read with another type than it holds gives the default, as always, and now says so: one
/// warning per key and run, though the game reads its keys every frame.
/// </summary>
public class WrongTypeReadTests
{
    /// <summary>
    /// The first string is input as well as a label: Store acts on its first two words, Read and
    /// Expected on its ending. A new label must fit both, or it falls through to the integer 5 or
    /// to the text read.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "text '12' read as an integer", "holds a text, read as an integer; using the default -1." },
        { "float 2.5 read as an integer", "holds a float, read as an integer; using the default -1." },
        { "float NaN read as an integer", "holds a float, read as an integer; using the default -1." },
        { "float infinity read as an integer", "holds a float, read as an integer; using the default -1." },
        { "empty text read as an integer", "holds a text, read as an integer; using the default -1." },
        { "integer 5 read as a float", "holds an integer, read as a float; using the default 0.25." },
        { "integer 5 read as a text", "holds an integer, read as a text; using the default 'none'." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_of_another_type_reads_as_the_default_with_one_warning_however_often_it_is_read(string fault, string warning)
    {
        // Declared before the stores, so it is disposed after them and the folder is deleted only
        // once the file is closed.
        using var folder = new StoreFolder();
        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            // No Commit follows, so the test relies on the value being on disk once this block has
            // disposed the store.
            Store(prefs, fault);
        }

        using var again = SqlitePreferences.Open(folder.StorePath);
        for (var frame = 0; frame < 100; frame++)
        {
            Assert.Equal(Expected(fault), Read(again, fault));
        }
        var line = Assert.Single(folder.Logged.Messages(LogLevel.Warning), m => m.Contains(folder.StorePath, StringComparison.Ordinal));
        Assert.Equal($"Preferences store {folder.StorePath}: key 'k' {warning}", line);
        // The mismatched reads must leave the stored key in place.
        Assert.True(again.HasKey("k"));
    }

    [Fact]
    public void The_memory_store_says_so_too()
    {
        // The memory store's message carries no path, so a unique key is what tells this test's
        // lines from those of others.
        var key = "Gold" + Guid.NewGuid().ToString("N");
        using var capture = new LogCaptureScope();
        using var prefs = new MemoryPreferences();
        prefs.SetString(key, "lots");
        Assert.Equal(0, prefs.GetInt(key, 0));
        Assert.Equal(0, prefs.GetInt(key, 0));
        // An absent key gives its default silently. Its name contains the unique key, so a warning
        // about it would pass the filter below and break the one-line expectation.
        Assert.Equal(0f, prefs.GetFloat("never written " + key, 0f));
        Assert.Equal([$"Preferences store: key '{key}' holds a text, read as an integer; using the default 0."], capture.Sink.Messages().Where(m => m.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_row_skipped_at_load_is_warned_about_at_its_first_read_too()
    {
        using var folder = new StoreFolder();
        // Opening and closing once creates the file with its prefs table, which the raw insert
        // needs.
        SqlitePreferences.Open(folder.StorePath).Dispose();
        // Raw SQL puts text in a row typed as an integer, a mismatch that SetInt could not write.
        folder.Exec("INSERT INTO prefs(key, type, value) VALUES ('Gold', 0, 'abc')");

        using var prefs = SqlitePreferences.Open(folder.StorePath);
        for (var frame = 0; frame < 50; frame++)
        {
            Assert.Equal(0, prefs.GetInt("Gold", 0));
        }
        // Both lines are expected in this order: one from the load, one from the first read. The
        // other 49 reads add nothing.
        Assert.Equal(
            [
                $"Preferences store {folder.StorePath}: skipped the row for key 'Gold' ('abc' is not a 32-bit integer).",
                $"Preferences store {folder.StorePath}: key 'Gold' holds a row that could not be read ('abc' is not a 32-bit integer), read as an integer; using the default 0.",
            ],
            folder.Logged.Messages(LogLevel.Warning).Where(m => m.Contains(folder.StorePath, StringComparison.Ordinal)));
    }

    [Fact]
    public void Reads_allocate_nothing_whether_they_match_or_were_warned_about_already()
    {
        using var folder = new StoreFolder();
        using var prefs = SqlitePreferences.Open(folder.StorePath);
        prefs.SetInt("gold", 5);
        prefs.SetFloat("speed", 2f);
        prefs.SetString("name", "player");
        prefs.Commit();
        // These two mismatched reads use up the one warning for each key, so that building the
        // messages falls outside the measured loop.
        prefs.GetFloat("gold", 0f);
        prefs.GetInt("name", 0);

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var frame = 0; frame < 1_000; frame++)
        {
            sum += prefs.GetInt("gold", 0) + prefs.GetFloat("speed", 0f) + prefs.GetString("name", "").Length;
            sum += prefs.GetFloat("gold", 0f) + prefs.GetInt("name", 0) + prefs.GetInt("absent", 1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each frame adds 14: 5 and 2 from the numbers, 6 from the length of "player", two
        // defaults of 0 and the absent key's 1.
        Assert.Equal(1_000 * (5 + 2 + 6 + 0 + 0 + 1), sum);
    }

    [Fact]
    public void A_huge_text_in_a_bad_row_is_quoted_short()
    {
        using var folder = new StoreFolder();
        SqlitePreferences.Open(folder.StorePath).Dispose();
        folder.Exec($"INSERT INTO prefs(key, type, value) VALUES ('big', 0, '{new string('x', 1_000_000)}')");

        using var prefs = SqlitePreferences.Open(folder.StorePath);
        var warning = Assert.Single(folder.Logged.Messages(LogLevel.Warning), m => m.Contains(folder.StorePath, StringComparison.Ordinal));
        // The limit has to hold the store path as well as the shortened quote of the million
        // characters.
        Assert.True(warning.Length < 400, $"a warning of {warning.Length} characters");
        Assert.Contains("(1000000 characters)", warning);
    }

    private static void Store(IPreferences prefs, string fault)
    {
        // Arm order matters: the open "float" arm stands for infinity only because 2.5 and NaN are
        // matched before it.
        switch (fault.Split(' ')[0..2])
        {
            case ["text", _]: prefs.SetString("k", "12"); break;
            case ["empty", _]: prefs.SetString("k", ""); break;
            case ["float", "2.5"]: prefs.SetFloat("k", 2.5f); break;
            case ["float", "NaN"]: prefs.SetFloat("k", float.NaN); break;
            case ["float", _]: prefs.SetFloat("k", float.PositiveInfinity); break;
            default: prefs.SetInt("k", 5); break;
        }
    }

    /// <summary>
    /// The defaults differ from whatever a conversion of the stored value would give, such as 12, 2
    /// or 5, so a silent conversion would show. They must agree with Expected and with the warning
    /// texts in Cases.
    /// </summary>
    private static object Read(IPreferences prefs, string fault) =>
        fault.EndsWith("an integer", StringComparison.Ordinal) ? prefs.GetInt("k", -1)
        : fault.EndsWith("a float", StringComparison.Ordinal) ? prefs.GetFloat("k", 0.25f)
        : prefs.GetString("k", "none");

    private static object Expected(string fault) =>
        fault.EndsWith("an integer", StringComparison.Ordinal) ? -1
        : fault.EndsWith("a float", StringComparison.Ordinal) ? 0.25f
        : "none";

    /// <summary>A capturing sink on the shared log for the length of a test.</summary>
    private sealed class LogCaptureScope : IDisposable
    {
        /// <summary>
        /// The Sink initializer runs before the constructor body, so the sink exists when it is
        /// attached.
        /// </summary>
        public LogCaptureScope() => Log.AddSink(Sink);

        public CaptureLogSink Sink { get; } = new();

        public void Dispose() => Log.RemoveSink(Sink);
    }
}
