/*
 * Puts each kind of odd thing where the main file, the backup or the lock file belongs, then opens
 * a store and checks its values, its warnings, its health and the bytes on disk. OddFileMaker
 * creates the thing and puts a time limit on the opening, so a blocked read fails the test and
 * does not hang it. The last two tests put a folder at the lock path to get a copy running without
 * the lock, remove it, and let a second copy open the same data. The two copies then meet only
 * through the lock and the files in that folder.
 */
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

/// <summary>
/// A pipe, a device, a socket, a folder or a link to nothing where the store expects progress.json,
/// its backup or its lock file: the game starts without waiting on it, says once what it found, keeps
/// every value a good file still holds, and saves again as soon as it safely can.
/// </summary>
public class OddFileTests
{
    private static readonly Dictionary<string, int> Saved = StoreFixture.Values(("level1", 3), ("level2", 2), ("score", 240));

    /// <summary>
    /// xUnit reads this by name for MemberData, so it must stay public and static.
    /// </summary>
    public static TheoryData<OddFile> Kinds => new() { OddFile.Pipe, OddFile.Device, OddFile.Socket, OddFile.Folder, OddFile.DanglingLink };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Start_KeepsTheBackupsValues_WithOddThingInPlaceOfProgressFile(OddFile kind)
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, Saved);
        // The good save now exists only as the backup. The main file has to go as well, because a
        // pipe, link or socket cannot be created at a name already in use.
        File.Copy(dir[DurablePreferenceFile.FileName], dir[DurablePreferenceFile.BackupFileName], overwrite: true);
        File.Delete(dir[DurablePreferenceFile.FileName]);
        // Most kinds return null, which using accepts. A socket stays bound until the test ends
        // and is released before the folder is removed, since disposal runs in reverse order.
        using var odd = OddFileMaker.Make(kind, dir[DurablePreferenceFile.FileName]);
        var log = new Log();

        // Opening a pipe for reading normally waits for a writer, and none ever comes here.
        var (store, file) = OddFileMaker.WithinSeconds(10, () => StoreFixture.Open(dir.Path, log));
        using (store)
        {
            Assert.Equal(Saved, store.Values);
            var warning = Assert.Single(log.Texts(LogLevel.Warning));
            Assert.Contains(file.FilePath, warning, StringComparison.Ordinal);
            // The warning is passed as the failure message, so a failed run shows the text that
            // was logged.
            Assert.True(warning.Contains(OddFileMaker.Words(kind), StringComparison.Ordinal), warning);
            Assert.Contains($"backup {file.BackupPath} is used", warning, StringComparison.Ordinal);
            if (kind == OddFile.Folder)
            {
                // A folder may hold the player's own files: it stays, and saving waits until it is moved.
                store.SetInt("score", 250);
                Assert.Equal(SaveState.Failing, store.Health.State);
                Assert.True(store.HasUnsavedChanges);
                Assert.Equal("kept", File.ReadAllText(Path.Combine(file.FilePath, "mine.txt")));
                return;
            }

            // The odd thing holds no progress: the recovered values took its place at once.
            Assert.True(store.Health.IsSaving);
            // Nothing has been set yet, so opening the store must itself have written the
            // recovered values to the main file.
            Assert.Equal(Saved, StoreFixture.ReadStrict(file.FilePath));
            store.SetInt("score", 250);
            Assert.False(store.HasUnsavedChanges);
        }

        // A fresh log keeps the first start's warning out of the check. No warning on this start
        // shows that a normal file now stands where the odd thing was. The folder case has
        // returned before this point.
        var again = new Log();
        var (reopened, _) = StoreFixture.Open(dir.Path, again);
        using (reopened)
        {
            Assert.Equal(250, reopened.GetInt("score"));
            Assert.Empty(again.Texts(LogLevel.Warning));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Start_RecoversDamagedFile_WithOddThingInPlaceOfBackup(OddFile kind)
    {
        using var dir = new TempFolder();
        // The JSON is whole and its values equal Saved, but "sha256:0" is too short to be a real
        // SHA-256 checksum. The file therefore counts as damaged while its values can still be
        // read out.
        File.WriteAllBytes(dir[DurablePreferenceFile.FileName], "{\"format\": 1, \"values\": {\"level1\": 3, \"level2\": 2, \"score\": 240}, \"checksum\": \"sha256:0\"}\n"u8.ToArray());
        using var odd = OddFileMaker.Make(kind, dir[DurablePreferenceFile.BackupFileName]);
        var log = new Log();

        var (store, file) = OddFileMaker.WithinSeconds(10, () => StoreFixture.Open(dir.Path, log));
        using (store)
        {
            Assert.Equal(Saved, store.Values);
            var warning = Assert.Single(log.Texts(LogLevel.Warning));
            Assert.Contains($"the backup {file.BackupPath} could not be read (it is {OddFileMaker.Words(kind)}", warning, StringComparison.Ordinal);
            // The main file is repaired although the backup's place is taken, so a backup that
            // cannot be read does not stop saving, even when it is a folder.
            Assert.Equal(Saved, StoreFixture.ReadStrict(file.FilePath));
            Assert.True(store.Health.IsSaving);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Store_SavesNothing_WhileLockFileCannotBeUsed_AndSavesOnceItCan(OddFile kind)
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, Saved);
        var lockPath = dir[DurablePreferenceFile.LockFileName];
        // The name must be free before the odd thing can be made there; File.Delete does not mind
        // if the file is already missing.
        File.Delete(lockPath);
        var before = File.ReadAllBytes(dir[DurablePreferenceFile.FileName]);
        var odd = OddFileMaker.Make(kind, lockPath);
        var log = new Log();
        var changes = new List<SaveHealth>();

        var (store, file) = OddFileMaker.WithinSeconds(10, () => StoreFixture.Open(dir.Path, log));
        using (store)
        {
            // The handler is added after the store has opened, so the failing state found at start
            // is not in the list. Only the later change back to saving is expected there.
            store.HealthChanged += changes.Add;
            Assert.Equal(Saved, store.Values);
            store.SetInt("score", 250);
            store.SetInt("level3", 1);

            // Without the lock a second copy could be writing too: nothing is written.
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(before, File.ReadAllBytes(file.FilePath));
            Assert.Equal(new SaveHealth(SaveState.Failing, "its lock file (progress.lock) cannot be used"), store.Health);
            // Two sets have failed by now, yet there is one line in the log: the problem is
            // reported once, not on every attempt.
            var warning = Assert.Single(log.Lines).Text;
            Assert.Contains(lockPath, warning, StringComparison.Ordinal);
            Assert.True(warning.Contains(OddFileMaker.Words(kind), StringComparison.Ordinal), warning);
            Assert.Contains("a second copy of the game could write over it", warning, StringComparison.Ordinal);

            // The socket must let go before its name is removed; for the other kinds this is null.
            odd?.Dispose();
            // The folder contains mine.txt, so it needs a recursive delete. For the links,
            // File.Delete removes the link itself and leaves its target alone.
            if (kind == OddFile.Folder)
            {
                Directory.Delete(lockPath, recursive: true);
            }
            else
            {
                File.Delete(lockPath);
            }

            // A single set is enough to try the lock again and write everything still pending,
            // which is why the earlier score of 250 is on disk too.
            store.SetInt("car", 1);
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(250, StoreFixture.ReadStrict(file.FilePath)["score"]);
            Assert.Equal([SaveHealth.Saving], changes);
            Assert.Equal($"progress is saved to {file.FilePath} again", log.Lines[^1].Text);

            // It holds the lock now.
            Assert.Throws<ProgressStoreInUseException>(() => StoreFixture.Open(dir.Path, new Log()));
        }
    }

    [Fact]
    public void TwoCopies_NeverBothWrite_WhenTheFirstStartedWithoutTheLock()
    {
        using var dir = new TempFolder();
        var lockPath = dir[DurablePreferenceFile.LockFileName];
        // A folder at this path makes the lock unusable, so the first copy starts without it.
        Directory.CreateDirectory(lockPath);
        var (older, _) = StoreFixture.Open(dir.Path, new Log());
        using (older)
        {
            // With the folder gone the newer copy takes the lock as it opens, before the older one
            // tries again.
            Directory.Delete(lockPath);
            var (newer, file) = StoreFixture.Open(dir.Path, new Log());
            using (newer)
            {
                newer.SetInt("score", 20);
                // The older copy asks for the lock when it saves and finds it held, so its 10
                // stays in memory and the file keeps 20.
                older.SetInt("score", 10);

                Assert.False(newer.HasUnsavedChanges);
                Assert.True(older.HasUnsavedChanges);
                Assert.Equal("another copy of the game is using the same progress", older.Health.Reason);
                Assert.Equal(20, StoreFixture.ReadStrict(file.FilePath)["score"]);
            }
        }
    }

    /// <summary>
    /// A copy that started while the lock could not be used must not, once it gets the lock, write its
    /// older progress over what another copy saved in the meantime.
    /// </summary>
    [Fact]
    public void CopyStartedWithoutTheLock_NeverWritesOverAnotherCopysLaterSave()
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, Saved);
        var lockPath = dir[DurablePreferenceFile.LockFileName];
        File.Delete(lockPath);
        Directory.CreateDirectory(lockPath);
        var log = new Log();
        var (older, file) = StoreFixture.Open(dir.Path, log);
        using (older)
        {
            Directory.Delete(lockPath);
            var (newer, _) = StoreFixture.Open(dir.Path, new Log());
            // This block must end before the older copy saves. Disposing the newer one frees the
            // lock, so what stops the older copy is the changed progress and not a lock held by
            // someone else.
            using (newer)
            {
                newer.SetInt("score", 300);
                Assert.False(newer.HasUnsavedChanges);
            }

            // Two sets are made to show that the refusal lasts: the second does not get through
            // either.
            older.SetInt("score", 5);
            older.SetInt("level3", 1);

            Assert.True(older.HasUnsavedChanges);
            // The state is NotKept and not Failing: the disk and the lock both work, but this
            // copy's values are based on progress that has since been replaced.
            Assert.Equal(new SaveHealth(SaveState.NotKept, "another copy of the game saved progress in the meantime"), older.Health);
            Assert.Equal(300, StoreFixture.ReadStrict(file.FilePath)["score"]);
            Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("its progress is kept rather than written over", StringComparison.Ordinal));

            // It does not keep a third copy out either.
            using var third = StoreFixture.Open(dir.Path, new Log()).Store;
            // Opening would throw if the older copy had held on to the lock. The value 300 is the
            // newer copy's save, not the older one's 5.
            Assert.Equal(300, third.GetInt("score"));
        }
    }
}
