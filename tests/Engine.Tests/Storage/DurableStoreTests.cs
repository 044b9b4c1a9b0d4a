/*
 * Checks a store on a real temporary folder, comparing what it holds in memory with what a
 * separate strict read finds in the progress file and its backup. The tests open a store through
 * StoreFixture, change values with SetInt and mostly read the files while the store is still open,
 * so a save that came late would show. Two of them pass in a FaultyFileSystem to watch or break
 * single disk operations. The last one runs random steps against a small model of memory, main
 * file and backup. A store must be disposed before its folder is opened again, because it holds
 * the lock.
 */
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

public class DurableStoreTests
{
    // Keys are any text: the game's own, and whatever else a caller picks.
    private static readonly Dictionary<string, int> Mixed = StoreFixture.Values(
        ("level1", 3),
        ("level25", 0),
        ("score", 240),
        ("ada", 2),
        ("pocetdotyku", 7),
        ("", 5),
        ("úroveň \"7\"\n\t{}", -1),
        ("min", int.MinValue),
        ("max", int.MaxValue));

    [Fact]
    public void Store_ReadsEveryWrittenValue_AfterRestart()
    {
        using var dir = new TempFolder();
        var log = new Log();
        StoreFixture.Write(dir.Path, Mixed);

        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            Assert.Equal(Mixed, store.Values);
            Assert.True(store.HasKey("level1"));
            // "level2" is only a prefix of the stored "level25", so a lookup that matched part of
            // a key would fail here.
            Assert.False(store.HasKey("level2"));
            // A missing key reads as 0, just like the stored "level25"; only HasKey tells the two
            // apart.
            Assert.Equal(0, store.GetInt("level2"));
            Assert.Equal(Mixed, StoreFixture.ReadStrict(file.FilePath));
        }

        Assert.Empty(log.Lines);
        Assert.False(File.Exists(dir[DurablePreferenceFile.TempFileName]));
    }

    [Fact]
    public void SetInt_IsOnDiskWhenItReturns_WithPreviousSaveAsBackup()
    {
        using var dir = new TempFolder();
        var (store, file) = StoreFixture.Open(dir.Path, new Log());
        using (store)
        {
            store.SetInt("score", 10);
            store.SetInt("score", 60);
            store.SetInt("level", 4);

            // Read behind the store's back while it is still open.
            Assert.Equal(StoreFixture.Values(("level", 4), ("score", 60)), StoreFixture.ReadStrict(file.FilePath));
            // The backup trails by exactly one save: the third save wrote score 60 with level 4,
            // so the backup holds the second, score 60 alone.
            Assert.Equal(StoreFixture.Values(("score", 60)), StoreFixture.ReadStrict(file.BackupPath));
        }
    }

    [Fact]
    public void Save_FlushesTempBeforeRename_AndFolderAfterIt()
    {
        using var dir = new TempFolder();
        var fs = new FaultyFileSystem();
        var (store, _) = StoreFixture.Open(dir.Path, new Log(), fs);
        using (store)
        {
            store.SetInt("a", 1);
            // The first save has to come before this, since without an existing progress.json
            // there is nothing to link as the backup. Clearing then leaves just the second save's
            // operations in the record.
            fs.Calls.Clear();
            store.SetInt("a", 2);
        }

        var folder = Path.GetFileName(dir.Path);
        // The order is the guarantee. The data is flushed before the rename, so the real name
        // never points at unflushed bytes; the old file gets its backup name before the rename
        // takes its place; the folder is flushed last, because the rename itself is a change to
        // the folder.
        Assert.Equal(
            [
                "write+flush progress.json.tmp",
                "link progress.json progress.json.bak",
                "rename progress.json.tmp progress.json",
                "flush-folder " + folder,
            ],
            fs.Calls);
    }

    [Fact]
    public void SetInt_SkipsDisk_ForUnchangedValue_UnlessLastSaveFailed()
    {
        using var dir = new TempFolder();
        var fs = new FaultyFileSystem();
        var (store, file) = StoreFixture.Open(dir.Path, new Log(), fs);
        using (store)
        {
            // Setting 0 on a key that does not exist counts as a change, although GetInt would
            // return 0 either way; the final check expects the key in the file.
            store.SetInt("pocetdotyku", 0);
            fs.Calls.Clear();
            store.SetInt("pocetdotyku", 0);
            Assert.Empty(fs.Calls);

            // The failed rename leaves 10 in memory but not on disk. Setting 10 again must
            // therefore write, or the skip for unchanged values would leave the change unsaved.
            fs.Fault = DiskFault.RenameFails;
            store.SetInt("score", 10);
            fs.Fault = DiskFault.None;
            store.SetInt("score", 10);

            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(StoreFixture.Values(("pocetdotyku", 0), ("score", 10)), StoreFixture.ReadStrict(file.FilePath));
        }
    }

    [Fact]
    public void Save_RefusesSetBeyondSizeLimit_AndKeepsLastGoodFile()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            store.SetInt("score", 50);
            var good = File.ReadAllBytes(file.FilePath);

            // Each 'k' takes one byte in UTF-8, so this key alone uses up the whole limit and the
            // JSON around it goes over.
            store.SetInt(new string('k', ProgressFormat.MaxBytes), 1);

            Assert.True(store.HasUnsavedChanges);
            // The refusal concerns the disk only: the value stays readable in memory and is
            // reported as unsaved.
            Assert.Equal(1, store.GetInt(new string('k', ProgressFormat.MaxBytes)));
            Assert.Equal(good, File.ReadAllBytes(file.FilePath));
            var line = Assert.Single(log.Texts(LogLevel.Warning));
            Assert.Contains(file.FilePath, line, StringComparison.Ordinal);
            Assert.Contains("limit", line, StringComparison.Ordinal);
        }
    }

    // Attribute texts cannot hold half a surrogate pair, so each key is built from its code unit.
    [Theory]
    [InlineData("", 0xD800, "")]
    [InlineData("a", 0xDC00, "")]
    [InlineData("car ", 0xD83D, "")]
    [InlineData("", 0xDE97, "\ud83d")]
    public void SetInt_RejectsKeyNoFileCanKeep_AndGoesOnSaving(string before, int unit, string after)
    {
        // The cast makes a single UTF-16 code unit, so "car " with 0xD83D ends in a high surrogate
        // that has no low one after it.
        var key = before + (char)unit + after;
        using var dir = new TempFolder();
        var (store, file) = StoreFixture.Open(dir.Path, new Log());
        using (store)
        {
            store.SetInt("score", 50);
            Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
            // A complete pair is accepted, so it is the unpaired half that is refused, not
            // characters outside the basic plane. This save also shows that the refused key left
            // nothing behind to block later ones.
            store.SetInt("\ud83d\ude97", 2);

            Assert.False(store.HasKey(key));
            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(StoreFixture.Values(("score", 50), ("\ud83d\ude97", 2)), StoreFixture.ReadStrict(file.FilePath));
        }
    }

    /// <summary>
    /// Random writes, restarts and files deleted by hand, against a model of what must be on disk:
    /// the file holds the last save, the backup the save before it, and a missing file comes back
    /// from the backup.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Store_MatchesModel_ThroughWritesRestartsAndDeletedFiles(int seed)
    {
        string[] keys = ["level1", "level", "score", "", "ú", "ada"];
        // Few keys and few values make repeats likely, so the run also meets sets that change
        // nothing.
        int[] values = [0, 1, -1, 3, 240, int.MaxValue, int.MinValue];
        var rnd = new Random(seed);
        using var dir = new TempFolder();
        var main = dir[DurablePreferenceFile.FileName];
        var backup = dir[DurablePreferenceFile.BackupFileName];

        var current = new Dictionary<string, int>(StringComparer.Ordinal);
        // Null means that the file does not exist, which differs from a file holding no values.
        Dictionary<string, int>? onDisk = null, inBackup = null;
        var (store, _) = StoreFixture.Open(dir.Path, new Log());
        try
        {
            for (var step = 0; step < 150; step++)
            {
                var roll = rnd.Next(100);
                // Out of 100 rolls, 0 to 69 set a value, 70 to 79 only restart, 80 to 89 delete
                // the main file and 90 to 99 delete both.
                if (roll < 70)
                {
                    var (k, v) = (keys[rnd.Next(keys.Length)], values[rnd.Next(values.Length)]);
                    store.SetInt(k, v);
                    Assert.False(store.HasUnsavedChanges);
                    // An unchanged value causes no save, so the model must not move the backup
                    // forward either.
                    if (!current.TryGetValue(k, out var old) || old != v)
                    {
                        current[k] = v;
                        // On the first save there is no earlier file to keep, so the backup stays
                        // as it was.
                        inBackup = onDisk ?? inBackup;
                        // A copy is needed, since later steps change current while this must stay
                        // as it was saved.
                        onDisk = new(current, StringComparer.Ordinal);
                    }
                }
                else
                {
                    store.Dispose();
                    if (roll < 80)
                    {
                        current = new(onDisk ?? [], StringComparer.Ordinal);
                    }
                    else if (roll < 90)
                    {
                        File.Delete(main);
                        // After a=1 and then a=2 the backup holds a=1, so deleting the main file
                        // brings back a=1 and loses the 2. With no backup the store starts empty.
                        onDisk = inBackup is null ? null : new(inBackup, StringComparer.Ordinal);
                        current = new(onDisk ?? [], StringComparer.Ordinal);
                    }
                    else
                    {
                        File.Delete(main);
                        File.Delete(backup);
                        (onDisk, inBackup) = (null, null);
                        current.Clear();
                    }

                    (store, _) = StoreFixture.Open(dir.Path, new Log());
                }

                Assert.Equal(current, store.Values);
                foreach (var k in keys)
                {
                    Assert.Equal(current.ContainsKey(k), store.HasKey(k));
                    Assert.Equal(current.GetValueOrDefault(k), store.GetInt(k));
                }

                if (onDisk is not null)
                {
                    // This also runs right after a reopen, so a recovered main file must already
                    // be back on disk before any new value is set.
                    Assert.Equal(onDisk, StoreFixture.ReadStrict(main));
                }
            }
        }
        finally
        {
            store.Dispose();
        }
    }
}
