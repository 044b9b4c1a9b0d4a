/*
 * Puts a PreferenceStore through failing saves, loads and folder set-up, and checks that changes
 * stay readable in memory, that the file on disk is not harmed, and what the log and SaveHealth
 * report. The trouble comes from a FaultyFileSystem handed to StoreFixture.Open, or from real
 * obstacles in a temporary folder, such as a directory standing where a file belongs. A typical
 * test opens the store, sets values under the fault and reads the disk itself rather than trusting
 * the store. Where the fault can be lifted, one more SetInt must write everything held back until
 * then.
 */
using System.Runtime.Versioning;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

public class SaveFailureTests
{
    /// <summary>
    /// oldFileStays is false only for the failing folder flush: by then the new file may already be
    /// in place, so that row cannot demand the old bytes back.
    /// </summary>
    [Theory]
    [InlineData(DiskFault.DiskFull, true, "the disk is full")]
    [InlineData(DiskFault.FlushFails, true, "the disk reported an error")]
    [InlineData(DiskFault.RenameFails, true, "the disk reported an error")]
    [InlineData(DiskFault.RenameAcrossDisks, true, "a file could not be renamed where it is")]
    [InlineData(DiskFault.FolderFlushFails, false, "the disk reported an error")]
    public void SetInt_KeepsLastGoodFile_WhenSaveFails_AndNextChangeSavesEverything(DiskFault fault, bool oldFileStays, string reason)
    {
        using var dir = new TempFolder();
        var fs = new FaultyFileSystem();
        var log = new Log();
        var (store, file) = StoreFixture.Open(dir.Path, log, fs);
        var told = new List<SaveHealth>();
        // Subscribed after Open, so the list holds only the health changes raised by the SetInt
        // calls below.
        store.HealthChanged += told.Add;
        using (store)
        {
            store.SetInt("score", 50);
            var good = File.ReadAllBytes(file.FilePath);
            // Emptied here so that the single line expected further down can only come from the
            // failing saves.
            log.Clear();

            fs.Fault = fault;
            // Two changes fail in a row, yet one log line and one health change are expected
            // below: a failure that goes on is reported once, not per save.
            store.SetInt("level7", 3);
            store.SetInt("score", 100);

            // No pretending: the change is in memory only, and the file is a whole, earlier or newer one.
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(3, store.GetInt("level7"));
            // A failed save must also clear away its temporary file.
            Assert.False(File.Exists(file.TempPath));
            if (oldFileStays)
            {
                Assert.Equal(good, File.ReadAllBytes(file.FilePath));
            }
            else
            {
                // Either score is acceptable here, but ReadStrict still fails the test if the file
                // is not whole, and a missing score would read as 0 and match neither.
                Assert.Contains(StoreFixture.ReadStrict(file.FilePath).GetValueOrDefault("score"), new[] { 50, 100 });
            }

            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.StartsWith($"progress could not be saved to {file.FilePath}: ", line.Text, StringComparison.Ordinal);
            Assert.EndsWith("play goes on, progress is kept in memory and saved again at the next change", line.Text, StringComparison.Ordinal);

            // The game is told once that saving stopped, and why.
            var failing = new SaveHealth(SaveState.Failing, reason);
            Assert.Equal([failing], told);
            Assert.Equal($"Progress is not being saved: {reason}. It is kept while the game runs and saved as soon as it can be.", store.Health.PlayerMessage);

            fs.Fault = DiskFault.None;
            // Setting an unrelated key is enough to trigger the save. The file must then hold
            // level7 = 3 and score = 100 as well, because a save writes the whole set of values
            // and not just the latest change.
            store.SetInt("car", 1);
            Assert.Equal([failing, SaveHealth.Saving], told);

            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(StoreFixture.Values(("car", 1), ("level7", 3), ("score", 100)), StoreFixture.ReadStrict(file.FilePath));
            Assert.Equal($"progress is saved to {file.FilePath} again", log.Lines[^1].Text);
            // The two lines are the warning when saving stopped and the notice that it works
            // again.
            Assert.Equal(2, log.Lines.Count);
        }
    }

    [Fact]
    public void SetInt_SavesWithoutBackup_WhenBackupCannotBeMade()
    {
        using var dir = new TempFolder();
        // Only the making of the backup fails here, so the save itself must still go through and
        // count as saved.
        var fs = new FaultyFileSystem { Fault = DiskFault.LinkFails };
        var log = new Log();
        var (store, file) = StoreFixture.Open(dir.Path, log, fs);
        using (store)
        {
            store.SetInt("score", 50);
            log.Clear();
            store.SetInt("score", 60);
            store.SetInt("score", 70);

            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(70, StoreFixture.ReadStrict(file.FilePath)["score"]);
            // Both saves after the log was cleared run without a backup, but they may produce only
            // one warning between them.
            Assert.Contains("no backup", Assert.Single(log.Texts(LogLevel.Warning)), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void SetInt_RetriesOnDisk_AfterTempFileCouldNotBeWritten()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            store.SetInt("score", 50);

            // A folder where the temporary file goes makes every write fail, even for root.
            Directory.CreateDirectory(file.TempPath);
            store.SetInt("score", 60);
            store.SetInt("level", 2);
            Assert.True(store.HasUnsavedChanges);
            // Neither 60 nor level may have reached the file, which still holds the score from
            // before the obstacle.
            Assert.Equal(50, StoreFixture.ReadStrict(file.FilePath)["score"]);

            // A non-recursive delete works only on an empty directory, so this also fails if the
            // store left anything inside.
            Directory.Delete(file.TempPath);
            store.SetInt("car", 1);
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(StoreFixture.Values(("car", 1), ("level", 2), ("score", 60)), StoreFixture.ReadStrict(file.FilePath));
            // Covers the whole test: two failed saves and the recovery give one warning.
            Assert.Single(log.Texts(LogLevel.Warning));
        }
    }

    [Fact]
    public void Store_PlaysOnInMemory_WithFolderInPlaceOfFile_AndSavesOnceItIsGone()
    {
        using var dir = new TempFolder();
        var inPlace = dir[DurablePreferenceFile.FileName];
        Directory.CreateDirectory(inPlace);
        // A file inside the directory shows whether the store emptied or replaced something it did
        // not create.
        File.WriteAllText(Path.Combine(inPlace, "mine.txt"), "kept");
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            store.SetInt("level1", 0);
            store.SetInt("score", 10);

            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(10, store.GetInt("score"));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(inPlace, "mine.txt")));
            // Opening and both failed saves together may log just this one line.
            var line = Assert.Single(log.Lines);
            Assert.Contains($"there is a folder in the place of the progress file {file.FilePath}", line.Text, StringComparison.Ordinal);
            Assert.Equal(new SaveHealth(SaveState.Failing, "a folder is in the place of its file"), store.Health);

            Directory.Delete(inPlace, recursive: true);
            // The store needs no reopening: this change finds the place free and also writes
            // level1, set while the directory was in the way.
            store.SetInt("score", 20);
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(StoreFixture.Values(("level1", 0), ("score", 20)), StoreFixture.ReadStrict(file.FilePath));
        }
    }

    [Fact]
    public void Store_LeavesUnreadableFileUntouched_AndPlaysOnInMemory()
    {
        using var dir = new TempFolder();
        // Leaves a good file with score 240 on disk, which the faulty file system below then
        // refuses to read.
        StoreFixture.Write(dir.Path, StoreFixture.Values(("score", 240)));
        var before = File.ReadAllBytes(dir[DurablePreferenceFile.FileName]);
        var fs = new FaultyFileSystem { Fault = DiskFault.ReadFails };
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log, fs);
        using (store)
        {
            store.SetInt("level1", 0);
            store.SetInt("score", 5);

            Assert.Equal(5, store.GetInt("score"));
            Assert.True(store.HasUnsavedChanges);
            // The store never learned that the file holds 240, so saving its own values would
            // replace progress it could not see. The bytes must therefore match exactly, and the
            // changes stay unsaved.
            Assert.Equal(before, File.ReadAllBytes(file.FilePath));
            var line = Assert.Single(log.Lines);
            Assert.Contains($"progress could not be read from {file.FilePath}", line.Text, StringComparison.Ordinal);
            Assert.EndsWith("the file is left untouched and nothing is saved this run; the defaults are used; play goes on, progress is kept in memory for this run only", line.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Store_PlaysOnInMemory_WhenFolderRefusesWrites()
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, StoreFixture.Values(("score", 240)));
        // Without a leftover lock file the store has to make a new one, which the read-only fault
        // refuses.
        File.Delete(dir[DurablePreferenceFile.LockFileName]);
        var before = File.ReadAllBytes(dir[DurablePreferenceFile.FileName]);
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log, new FaultyFileSystem { Fault = DiskFault.ReadOnlyFolder });
        using (store)
        {
            // Only writing is refused: the saved score is still loaded, so play starts from 240
            // and not from the defaults.
            Assert.Equal(240, store.GetInt("score"));
            store.SetInt("score", 250);
            store.SetInt("level", 3);

            Assert.Equal(250, store.GetInt("score"));
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(before, File.ReadAllBytes(file.FilePath));
            var line = Assert.Single(log.Lines).Text;
            Assert.StartsWith($"progress in {dir.Path} cannot be saved while its lock file cannot be used (", line, StringComparison.Ordinal);
            Assert.EndsWith("play goes on, progress is kept in memory and saved again at the next change", line, StringComparison.Ordinal);

            // The player hears of the folder, not of a lock file they never made.
            Assert.Equal(new SaveHealth(SaveState.Failing, "the game may not write to its data folder"), store.Health);
        }
    }

    [Fact]
    public void Store_NeverReplacesDamagedFile_ThatCannotBeSetAside()
    {
        using var dir = new TempFolder();
        // The JSON breaks off after level's 1.5. The score before it is complete and can be
        // rescued; level cannot, so the store is expected to hold score = 240 alone.
        var damaged = "{\"format\": 1, \"values\": {\"score\": 240, \"level\": 1.5"u8.ToArray();
        File.WriteAllBytes(dir[DurablePreferenceFile.FileName], damaged);
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log, new FaultyFileSystem { Fault = DiskFault.ReadOnlyFolder });
        using (store)
        {
            Assert.Equal(StoreFixture.Values(("score", 240)), store.Values);
            store.SetInt("score", 250);

            Assert.True(store.HasUnsavedChanges);
            // No copy was made, so the damaged file is the only record of the old progress. Saving
            // 250 over it would destroy that record, which is why the change has to stay in
            // memory.
            Assert.Null(file.DamagedCopyPath);
            Assert.Equal(damaged, File.ReadAllBytes(file.FilePath));
            Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("could not be kept aside", StringComparison.Ordinal));
        }
    }

    [WritePermissionsFact]
    [UnsupportedOSPlatform("windows")]
    public void Store_PlaysOnInMemory_InReadOnlyFolder()
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, StoreFixture.Values(("score", 240)));
        // On Unix, a folder's mode governs creating and deleting entries, not writing to a file
        // already there, so a leftover lock file could still be opened for writing.
        File.Delete(dir[DurablePreferenceFile.LockFileName]);
        var before = File.ReadAllBytes(dir[DurablePreferenceFile.FileName]);
        // Read and execute still allow listing the folder and opening its files; without write,
        // nothing can be created, renamed or deleted in it.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            Assert.Equal(240, store.GetInt("score"));
            store.SetInt("score", 250);
            store.SetInt("level", 3);

            Assert.Equal(250, store.GetInt("score"));
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(before, File.ReadAllBytes(file.FilePath));
            Assert.Contains(dir.Path, Assert.Single(log.Lines).Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Open_PlaysOnInMemory_WhenDataFolderCannotBeCreated()
    {
        using var dir = new TempFolder();
        // A plain file used as the parent makes creating the folder fail for every user, root
        // included, so this test needs no permission check.
        File.WriteAllText(dir["file"], "");
        var folder = Path.Combine(dir["file"], "parking-game");
        var log = new Log();

        using var store = PreferenceStore.Open(folder, log);
        store.SetInt("score", 5);

        Assert.Equal(5, store.GetInt("score"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"the folder {folder} could not be created", line.Text, StringComparison.Ordinal);
        Assert.Contains("kept in memory for this run only", line.Text, StringComparison.Ordinal);

        // Callers are not told "saved" for a change that is lost when the game closes.
        Assert.True(store.HasUnsavedChanges);
        // The state is NotKept and not Failing, in line with the log's "for this run only".
        Assert.Equal(new SaveHealth(SaveState.NotKept, "its folder cannot be made"), store.Health);
    }

    [Fact]
    public void Open_CreatesMissingDataFolder_AndSavesThere()
    {
        using var dir = new TempFolder();
        // Two levels are missing, share and parking-game, so Open has to create the parent as
        // well.
        var folder = Path.Combine(dir.Path, "share", "parking-game");

        using (var store = PreferenceStore.Open(folder, new Log()))
        {
            store.SetInt("level1", 2);
            Assert.False(store.HasUnsavedChanges);
        }

        // Opened after the first store is disposed, so the value can only come from disk.
        using var again = PreferenceStore.Open(folder, new Log());
        Assert.Equal(2, again.GetInt("level1"));
    }
}

/// <summary>Runs only where file permissions stop this process from writing (not as root).</summary>
public sealed class WritePermissionsFactAttribute : FactAttribute
{
    /// <summary>
    /// Static, so the probe runs once per process however many tests carry the attribute.
    /// </summary>
    private static readonly bool PermissionsHold = Probe();

    public WritePermissionsFactAttribute()
    {
        // xUnit reports a test with Skip set as skipped, showing this text, instead of running it.
        if (!PermissionsHold)
        {
            Skip = "file permissions do not stop this user (root) from writing; the unwritable cases are covered by other means";
        }
    }

    private static bool Probe()
    {
        // Unix file modes cannot be set on Windows, so the probe stops before trying.
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var dir = new TempFolder();
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Trying a real write is the test: if it succeeds, the mode does not bind this user,
            // and the answer is false.
            File.WriteAllText(dir["probe"], "");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }
}
