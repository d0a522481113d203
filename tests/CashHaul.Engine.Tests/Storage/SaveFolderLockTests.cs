/*
 * Checks that one save folder admits one running copy at a time. SaveFolderLock.TryAcquire returns
 * null when someone else holds the folder, and a HeadlessHost turns that into SaveInUseException
 * before touching the store. The tests take the lock from another process, from the same process
 * and through faked system errors, and also hand a host a lock taken beforehand. A non-null result
 * is not proof of a lock: IsHeld tells whether the system granted it.
 */
using System.Text;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Storage;

namespace CashHaul.Engine.Tests.Storage;

/// <summary>One copy of the game per save folder, held by the operating system's lock.</summary>
public class SaveFolderLockTests
{
    [Fact]
    public async Task A_folder_locked_by_another_process_refuses_a_second_copy_until_that_process_is_killed()
    {
        using var folder = new StoreFolder();
        using (var prefs = SqlitePreferences.Open(folder.StorePath))
        {
            prefs.SetInt("gold", 42);
        }
        // Read after the store is closed, so these bytes and the write time below are the settled
        // state the refused copy must leave alone.
        var bytes = File.ReadAllBytes(folder.StorePath);
        var written = File.GetLastWriteTimeUtc(folder.StorePath);
        var probe = Path.Combine(AppContext.BaseDirectory, "PrefsCrashProbe.dll");
        var errors = new StringBuilder();

        using (var holder = CashHaul.Tests.Shared.DotnetHost.Start([probe, "--hold-lock", folder.Root], errors))
        {
            try
            {
                // Waiting for this line guarantees the other process has the lock before the
                // attempts below; the timeout turns a silent probe into a failure instead of a
                // hang.
                var said = await holder.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.True(said == "locked", $"the probe said '{said}': {errors}");

                Assert.Null(SaveFolderLock.TryAcquire(folder.Root));
                var refused = Assert.Throws<SaveInUseException>(() => new HeadlessHost(new HostOptions { StorePath = folder.StorePath }));
                Assert.Equal($"Cash Haul is already running on this save: {folder.Root}", refused.Message);
                Assert.Equal(folder.Root, refused.Folder);
                // The refused copy never touched the save.
                Assert.Equal(bytes, File.ReadAllBytes(folder.StorePath));
                // Equal bytes alone would miss a rewrite with the same content; the write time
                // catches it.
                Assert.Equal(written, File.GetLastWriteTimeUtc(folder.StorePath));
                // The exact listing also shows that the refused host left no journal or copy of
                // its own beside the save.
                Assert.Equal(["prefs.db", SaveFolderLock.FileName], Directory.GetFiles(folder.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            }
            finally
            {
                // SIGKILL on Unix: the holder gets no chance to let go of anything.
                holder.Kill();
                // Kill does not wait for the process to end, and the lock is released only when it
                // does; without this the host below could still be refused.
                holder.WaitForExit();
            }
        }

        // The lock went with the process; the lock file it left behind blocks nothing.
        Assert.True(File.Exists(Path.Combine(folder.Root, SaveFolderLock.FileName)));
        using var host = new HeadlessHost(new HostOptions { StorePath = folder.StorePath });
        Assert.True(host.SaveLock!.IsHeld);
        Assert.Equal(42, host.Preferences.GetInt("gold", 0));
    }

    [Fact]
    public void A_second_holder_in_the_same_process_is_refused_too_and_a_host_lets_go_when_disposed()
    {
        using var folder = new StoreFolder();
        using (var first = new HeadlessHost(new HostOptions { StorePath = folder.StorePath }))
        {
            // The refusal must hold inside one process too. Locks owned per process, such as POSIX
            // record locks, would let this second attempt through.
            Assert.Null(SaveFolderLock.TryAcquire(folder.Root));
            Assert.Throws<SaveInUseException>(() => new HeadlessHost(new HostOptions { StorePath = folder.StorePath }));
            // No commit or frame follows, so the 5 read back below shows that disposing the host
            // writes pending changes as well as releasing the lock.
            first.Preferences.SetInt("gold", 5);
        }

        using var again = new HeadlessHost(new HostOptions { StorePath = folder.StorePath });
        Assert.Equal(5, again.Preferences.GetInt("gold", 0));
    }

    [Fact]
    public void A_folder_that_does_not_exist_yet_is_made_and_locked()
    {
        using var folder = new StoreFolder();
        // Two levels are missing, so the parent has to be created as well.
        var save = Path.Combine(folder.Root, "new", "CashHaul");
        using var held = SaveFolderLock.TryAcquire(save);
        Assert.NotNull(held);
        Assert.True(held.IsHeld);
        Assert.Equal(save, held.Folder);
        Assert.True(File.Exists(Path.Combine(save, SaveFolderLock.FileName)));
    }
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Deleting_the_lock_file_from_under_the_holder_lets_no_second_copy_in()
    {
        using var folder = new StoreFolder();
        using var held = SaveFolderLock.TryAcquire(folder.Root);
        Assert.True(held!.IsHeld);

        File.Delete(Path.Combine(folder.Root, SaveFolderLock.FileName));

        // A lock file created anew would be a different file that nobody has locked, so a lock on
        // the file alone would let a second copy in here. The refusal has to come from the lock on
        // the folder itself.
        Assert.Null(SaveFolderLock.TryAcquire(folder.Root));
        Assert.Throws<SaveInUseException>(() => new HeadlessHost(new HostOptions { StorePath = folder.StorePath }));
    }

    [Theory]
    // errno 37 is ENOLCK (a file system without locks), 11 EWOULDBLOCK (held by another process).
    [InlineData(37, 37, "not held")]
    [InlineData(37, 0, "held")]
    [InlineData(11, 0, "refused")]
    [InlineData(37, 11, "refused")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_lock_the_system_cannot_give_is_never_claimed_held(int folderErrno, int fileErrno, string expected)
    {
        // The rows trace the decision. Folder 37 with file 0 is held, since the file lock
        // suffices; folder 11 is refused although the file would be free; folder 37 with file 11
        // is refused by the file. Only 37 for both gives an object that is not held, with a
        // warning.
        using var folder = new StoreFolder();
        var calls = 0;
        // The delegate stands in for the system's lock call and returns its errno, 0 meaning
        // granted. The first call answers for the folder, later ones for the file.
        using var result = SaveFolderLock.TryAcquire(folder.Root, _ => ++calls == 1 ? folderErrno : fileErrno);

        // Keeps only warnings that name this test's folder, so unrelated log lines cannot affect
        // the counts.
        var warned = folder.Logged.Messages(LogLevel.Warning).Where(m => m.Contains(folder.Root, StringComparison.Ordinal)).ToList();
        switch (expected)
        {
            case "refused":
                Assert.Null(result);
                Assert.Empty(warned);
                break;
            case "held":
                Assert.True(result!.IsHeld);
                Assert.Empty(warned);
                break;
            default:
                Assert.False(result!.IsHeld);
                var warning = Assert.Single(warned);
                Assert.Contains("cannot be locked", warning);
                Assert.Contains("errno 37", warning);
                break;
        }
    }

    [Fact]
    public void A_host_refuses_a_save_lock_on_another_folder_than_its_store_and_takes_its_own_folders()
    {
        using var folder = new StoreFolder();
        var store = Path.Combine(folder.Root, "a", "prefs.db");
        // A valid lock, but on sibling "b" while the store lives in "a": it would not protect the
        // store from a second copy.
        using var other = SaveFolderLock.TryAcquire(Path.Combine(folder.Root, "b"));

        var refused = Assert.Throws<ArgumentException>(() => new HeadlessHost(new HostOptions { StorePath = store, SaveLock = other }));
        Assert.Contains(store, refused.Message);
        // Refused before anything was opened, and the caller's lock is left to the caller.
        Assert.False(Directory.Exists(Path.Combine(folder.Root, "a")));
        // A host that rejects a lock must not dispose it; the caller still owns it.
        Assert.True(other!.IsHeld);

        // The trailing separator makes this path differ as text from the store's folder, yet the
        // host must see them as the same place.
        using var own = SaveFolderLock.TryAcquire(Path.Combine(folder.Root, "a") + Path.DirectorySeparatorChar);
        using var host = new HeadlessHost(new HostOptions { StorePath = store, SaveLock = own });
        // The host uses the given lock instead of acquiring another, which would be refused while
        // this one is held.
        Assert.Same(own, host.SaveLock);
        host.Preferences.SetInt("gold", 4);
        host.World.Frame(1 / 60f);
        Assert.True(File.Exists(store));
    }
}
