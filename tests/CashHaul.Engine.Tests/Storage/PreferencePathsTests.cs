/*
 * Redirects XDG_DATA_HOME into a test folder, then checks the paths derived from it and opens the
 * default store to see that it really lands there, in a folder with owner-only permissions.
 */
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

public class PreferencePathsTests
{
    [Fact]
    public void Files_live_in_CashHaul_under_XDG_DATA_HOME_in_a_folder_for_the_user_alone()
    {
        using var folder = new StoreFolder();
        var dataHome = Path.Combine(folder.Root, "data");
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The variable belongs to the whole process, so the finally block puts the old value back;
        // a null there removes it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
        try
        {
            var expected = Path.Combine(dataHome, "CashHaul");
            // Only Linux is held to the exact folder; on other systems the file paths are checked
            // relative to whatever DataFolder returns.
            if (OperatingSystem.IsLinux())
            {
                Assert.Equal(expected, PreferencePaths.DataFolder);
            }
            var data = PreferencePaths.DataFolder;
            Assert.Equal(Path.Combine(data, "prefs.db"), PreferencePaths.StorePath);
            Assert.Equal(Path.Combine(data, "game.log"), PreferencePaths.LogPath);
            Assert.Equal(Path.Combine(data, "events.jsonl"), PreferencePaths.EventsPath);

            using (var prefs = SqlitePreferences.OpenDefault())
            {
                Assert.True(prefs.IsPersistent);
                Assert.Equal(PreferencePaths.StorePath, prefs.Path);
            }
            Assert.True(File.Exists(PreferencePaths.StorePath));
            if (!OperatingSystem.IsWindows())
            {
                // Equality, not a flag test: the mode must be exactly 0700, so one extra group or
                // other bit fails.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
