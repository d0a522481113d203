/*
 * Runs WindowPlaceFile against a real temporary folder, a new one for each test, because xUnit
 * builds a new instance of the class per test. The constructor registers a capturing log sink
 * before the test body runs, and Dispose takes it off and deletes the folder. In between, a test
 * writes or spoils the file at FilePath, reads it back, and counts the warnings caught on the way.
 */
using CashHaul.Desktop.Windowing;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Tests;

/// <summary>The window's place between runs: saved and read back, and a broken file read as no place, never a crash.</summary>
public sealed class WindowPlaceFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-window-").FullName;
    private readonly CaptureLogSink log = new();

    /// <summary>
    /// Log is static, so the sink stays registered until Dispose removes it; left in place, it
    /// would go on collecting from later tests.
    /// </summary>
    public WindowPlaceFileTests() => Log.AddSink(log);

    private string FilePath => Path.Combine(folder, WindowPlaceFile.FileName);

    [Fact]
    public void A_saved_place_comes_back_as_it_was_and_a_new_save_replaces_it()
    {
        var file = new WindowPlaceFile(FilePath);
        Assert.Null(file.Read());

        file.Write(new ScreenRect(-40, 25, 450, 800));
        // A second instance does the reading, so the value must come from the disk and not from a
        // field of the writer.
        Assert.Equal(new ScreenRect(-40, 25, 450, 800), new WindowPlaceFile(FilePath).Read());
        file.Write(new ScreenRect(1500, 60, 540, 960));
        Assert.Equal(new ScreenRect(1500, 60, 540, 960), file.Read());
        // Both writes must leave just the one name, so a leftover temporary file fails here.
        Assert.Equal([WindowPlaceFile.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        // Read also ran before the file existed, so a missing file must give null without a
        // warning.
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[100, 30, 450, 700]")]
    [InlineData("{\"x\": 100, \"y\": 30, \"width\": 450}")]
    [InlineData("{\"x\": \"100\", \"y\": 30, \"width\": 450, \"height\": 700}")]
    [InlineData("{\"x\": 100.5, \"y\": 30, \"width\": 450, \"height\": 700}")]
    [InlineData("{\"x\": 1e40, \"y\": 30, \"width\": 450, \"height\": 700}")]
    [InlineData("{\"x\": 100, \"y\": 30, \"width\": 450, \"height\": 700")]
    public void A_broken_file_is_no_saved_place_with_one_warning(string content)
    {
        File.WriteAllText(FilePath, content);

        Assert.Null(new WindowPlaceFile(FilePath).Read());
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(FilePath, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_place_that_cannot_be_saved_is_a_warning_and_leaves_the_old_file()
    {
        var file = new WindowPlaceFile(FilePath);
        file.Write(new ScreenRect(100, 30, 450, 700));
        // A folder where the temporary file would go: the write fails part way.
        Directory.CreateDirectory(FilePath + ".tmp");

        file.Write(new ScreenRect(200, 60, 540, 960));

        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal(new ScreenRect(100, 30, 450, 700), file.Read());
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(folder, recursive: true);
    }
}
