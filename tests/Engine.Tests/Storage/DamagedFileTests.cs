/*
 * Checks what loading does with a progress file that is damaged, missing or merely resaved by an
 * editor. Each test puts bytes in a temporary folder, opens a store on it through StoreFixture,
 * and compares the store's values, the copy set aside, the log and the file left in place.
 * Readable entries are salvaged unless a good backup exists, which is preferred. FaultyFileSystem
 * records the order of disk steps or makes one of them fail. The last test calls ProgressFormat
 * directly with thousands of small changes.
 */
using System.Text;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

public class DamagedFileTests
{
    /// <summary>
    /// The values that undamaged content must give back; the damage rows and the backup tests build
    /// on these four.
    /// </summary>
    private static readonly Dictionary<string, int> Good = StoreFixture.Values(("a", 1), ("b", 2), ("c", 3), ("score", 240));

    /// <summary>
    /// Comes from the real serializer, so its checksum is right. The damage rows edit it by
    /// searching for exact text, including spaces and "\n". If the layout changes, a Replace that
    /// finds nothing returns the good text unchanged, and the row no longer tests any damage.
    /// </summary>
    private static readonly string GoodText = Encoding.UTF8.GetString(ProgressFormat.Serialize(Good));

    /// <summary>Damaged file contents, and the values that can still be read from each.</summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        { "empty", "", "" },
        { "cut short", GoodText[..GoodText.IndexOf("\"c\"", StringComparison.Ordinal)], "a=1 b=2" },
        { "cut inside a number", GoodText[..(GoodText.IndexOf("240", StringComparison.Ordinal) + 2)], "a=1 b=2 c=3" },
        { "garbage", "\u0001\u00ffPK\u0003\u0004 not a progress file at all", "" },
        { "NUL bytes", new string('\0', 700), "" },
        { "bad checksum", GoodText.Replace("sha256:", "sha256:0", StringComparison.Ordinal), "a=1 b=2 c=3 score=240" },
        { "value edited by hand", GoodText.Replace("240", "9999", StringComparison.Ordinal), "a=1 b=2 c=3 score=9999" },
        { "fraction", GoodText.Replace("240", "1.5", StringComparison.Ordinal), "a=1 b=2 c=3" },
        { "text value", GoodText.Replace("\"c\": 3", "\"c\": \"3\"", StringComparison.Ordinal), "a=1 b=2 score=240" },
        { "beyond 32 bits", GoodText.Replace("\"b\": 2", "\"b\": 4294967296", StringComparison.Ordinal), "a=1 c=3 score=240" },
        { "11 digits", GoodText.Replace("\"b\": 2", "\"b\": 99999999999", StringComparison.Ordinal), "a=1 c=3 score=240" },
        { "duplicate key", GoodText.Replace("\"a\": 1,", "\"a\": 1,\n    \"a\": 7,", StringComparison.Ordinal), "a=1 b=2 c=3 score=240" },
        { "unknown format version", GoodText.Replace("\"format\": 1", "\"format\": 2", StringComparison.Ordinal), "a=1 b=2 c=3 score=240" },
        { "unknown entry", GoodText.Replace("\"format\": 1,", "\"format\": 1,\n  \"cheats\": 1,", StringComparison.Ordinal), "a=1 b=2 c=3 score=240" },
        { "no checksum", GoodText[..GoodText.IndexOf(",\n  \"checksum\"", StringComparison.Ordinal)] + "\n}\n", "a=1 b=2 c=3 score=240" },
        { "key not valid text", GoodText.Replace("\"score\"", "\"\\ud800\"", StringComparison.Ordinal), "a=1 b=2 c=3" },
        { "not an object", "[1, 2, 3]", "" },
        { "values not an object", "{\"format\": 1, \"values\": [1], \"checksum\": \"x\"}", "" },
        { "larger than the limit", GoodText + new string(' ', ProgressFormat.MaxBytes), "a=1 b=2 c=3 score=240" },
    };

    /// <summary>
    /// The third string of a row lists the entries that must survive. For "cut inside a number" the
    /// text ends in 24 instead of 240, and score must be dropped, not read as 24. For "duplicate
    /// key" a is 1 and then 7, and the first one counts. For "beyond 32 bits" b is 4294967296,
    /// which is 2 to the power 32 and does not fit an int, so just b is lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void Load_KeepsDamagedFileAside_AndGoesOnWithReadableValues(string damage, string content, string readable)
    {
        using var dir = new TempFolder();
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(dir[DurablePreferenceFile.FileName], bytes);
        var log = new Log();

        // Loading and recovery are done by the time Open returns, so the checks below need no
        // waiting.
        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            var expected = Parse(readable);
            Assert.Equal(expected, store.Values);

            Assert.Equal(dir[StoreFixture.DamagedName], file.DamagedCopyPath);
            // The copy must hold the damaged bytes exactly, including what could not be read, so
            // that nothing is lost by the recovery.
            Assert.Equal(bytes, File.ReadAllBytes(file.DamagedCopyPath!));

            // Exactly one warning per recovery, naming both the damaged file and its copy, so that
            // a player can find it.
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.True(
                line.Text.Contains(file.FilePath + " was damaged", StringComparison.Ordinal)
                    && line.Text.Contains("kept as " + file.DamagedCopyPath, StringComparison.Ordinal),
                $"{damage}: {line.Text}");

            // A clean file in its place, and play goes on.
            Assert.Equal(expected, StoreFixture.ReadStrict(file.FilePath));
            store.SetInt("level", 2);
            // False straight after SetInt: the change must be saved by the time the call returns,
            // so recovery has left a store that can write.
            Assert.False(store.HasUnsavedChanges);
        }
    }

    /// <summary>What an editor does to a file it saves: neither changes a value, so neither is damage.</summary>
    [Theory]
    [InlineData("byte-order mark", true, false)]
    [InlineData("CRLF line ends", false, true)]
    [InlineData("both", true, true)]
    public void Load_ReadsFileAnEditorSaved(string edit, bool byteOrderMark, bool crlf)
    {
        using var dir = new TempFolder();
        // The mark becomes three bytes in front of the JSON, and each "\n" becomes "\r\n". The
        // values and the checksum text stay as they were, so the checksum must not depend on line
        // ends.
        var text = (byteOrderMark ? "\uFEFF" : "") + (crlf ? GoodText.Replace("\n", "\r\n", StringComparison.Ordinal) : GoodText);
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(dir[DurablePreferenceFile.FileName], bytes);
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            Assert.Equal(Good, store.Values);
            Assert.True(log.Lines.Count == 0, $"{edit}: {string.Join(" / ", log.Texts())}");
            Assert.Null(file.DamagedCopyPath);
            // The file is not rewritten in the game's own layout; loading an undamaged file leaves
            // its bytes alone.
            Assert.Equal(bytes, File.ReadAllBytes(file.FilePath));
        }
    }

    /// <summary>
    /// The damaged file keeps its place until the clean one replaces it: a kill or a failure at any
    /// step finds it again at the next start, never only under its dated name.
    /// </summary>
    [Fact]
    public void Load_WritesCleanFileOverDamagedOne_AfterKeepingItsCopy()
    {
        using var dir = new TempFolder();
        // The extra 0 breaks just the checksum: the four values stay readable, so there is
        // something to write back.
        File.WriteAllText(dir[DurablePreferenceFile.FileName], GoodText.Replace("sha256:", "sha256:0", StringComparison.Ordinal));
        var fs = new FaultyFileSystem();

        var (store, _) = StoreFixture.Open(dir.Path, new Log(), fs);
        // Closed before the calls are compared, so a further write on closing would show up in the
        // list and fail the test.
        store.Dispose();

        var folder = "flush-folder " + Path.GetFileName(dir.Path);
        // The link gives the damaged bytes a second name while progress.json stays in place, and
        // the folder flush makes that name last. The clean content is then flushed under a
        // temporary name before the rename, and the second folder flush makes the rename last.
        // Reads are left out because they change nothing on disk.
        Assert.Equal(
            [
                "link progress.json " + StoreFixture.DamagedName,
                folder,
                "write+flush progress.json.tmp",
                "rename progress.json.tmp progress.json",
                folder,
            ],
            fs.Calls.FindAll(c => !c.StartsWith("read ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Load_RecoversAgainAtNextStart_WhenDiskIsFullDuringRecovery()
    {
        using var dir = new TempFolder();
        var damaged = Encoding.UTF8.GetBytes(GoodText.Replace("sha256:", "sha256:0", StringComparison.Ordinal));
        File.WriteAllBytes(dir[DurablePreferenceFile.FileName], damaged);
        var log = new Log();

        // This fault hits the writing and not the reading, so the values load although the clean
        // file cannot be saved.
        var (full, file) = StoreFixture.Open(dir.Path, log, new FaultyFileSystem { Fault = DiskFault.DiskFull });
        using (full)
        {
            Assert.Equal(Good, full.Values);
            // A failed save does not throw out of Open: play goes on with the values in memory and
            // the state is reported through Health.
            Assert.Equal(new SaveHealth(SaveState.Failing, "the disk is full"), full.Health);
            Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("No space left on device", StringComparison.Ordinal));

            // The values are not only in the damaged copy: the file itself is still there to recover from.
            Assert.Equal(damaged, File.ReadAllBytes(file.FilePath));
            // The half-written temporary file is removed, which also gives its space back to the
            // full disk.
            Assert.False(File.Exists(file.TempPath));
        }

        // The same folder without the fault stands for the next start. The damaged file is still
        // under its usual name, so recovery runs again from the start and can now finish.
        var (again, _) = StoreFixture.Open(dir.Path, new Log());
        using (again)
        {
            Assert.Equal(Good, again.Values);
            Assert.Equal(Good, StoreFixture.ReadStrict(file.FilePath));
            Assert.True(again.Health.IsSaving);
        }
    }

    /// <summary>A data folder on a disk without second names (FAT, some shares): the damaged file is copied aside instead.</summary>
    [Fact]
    public void Load_CopiesDamagedFileAside_WhereTheDiskHasNoHardLinks()
    {
        using var dir = new TempFolder();
        var damaged = Encoding.UTF8.GetBytes(GoodText.Replace("sha256:", "sha256:0", StringComparison.Ordinal));
        File.WriteAllBytes(dir[DurablePreferenceFile.FileName], damaged);
        var log = new Log();

        // Just the hard link fails here; the other steps work, so recovery must end as it does on
        // an ordinary disk.
        var (store, file) = StoreFixture.Open(dir.Path, log, new FaultyFileSystem { Fault = DiskFault.LinkFails });
        using (store)
        {
            Assert.Equal(Good, store.Values);
            Assert.Equal(damaged, File.ReadAllBytes(dir[StoreFixture.DamagedName]));
            Assert.Equal(Good, StoreFixture.ReadStrict(file.FilePath));
            Assert.True(store.Health.IsSaving);
            // A real change from 240 to 250, to show that later saves work on such a disk as well.
            store.SetInt("score", 250);
            Assert.False(store.HasUnsavedChanges);
        }
    }

    [Fact]
    public void Load_UsesGoodBackup_WhenFileIsDamaged()
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, Good);
        // Read from disk instead of taken as equal to Good, so the test compares with what the
        // backup really holds, not with how the fixture came to write it.
        var backup = StoreFixture.ReadStrict(dir[DurablePreferenceFile.BackupFileName]);
        // The file is still valid JSON but no longer matches its checksum. Without a backup
        // score=9999 would be salvaged, as the "value edited by hand" row shows; here the backup
        // must win over it.
        File.WriteAllText(dir[DurablePreferenceFile.FileName], GoodText.Replace("240", "9999", StringComparison.Ordinal));
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            Assert.Equal(backup, store.Values);
            Assert.Contains("its backup " + file.BackupPath + " is used", Assert.Single(log.Texts(LogLevel.Warning)), StringComparison.Ordinal);
            // The backup's values are also written back to the main file, so the next start finds
            // a good file.
            Assert.Equal(backup, StoreFixture.ReadStrict(file.FilePath));
        }
    }

    [Fact]
    public void Load_RestoresBackup_WhenFileIsMissing()
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, Good);
        var backup = StoreFixture.ReadStrict(dir[DurablePreferenceFile.BackupFileName]);
        // With a backup beside it, a missing file must not be taken for a first start with no
        // progress.
        File.Delete(dir[DurablePreferenceFile.FileName]);
        var log = new Log();

        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            Assert.Equal(backup, store.Values);
            Assert.Contains(file.FilePath + " was missing", Assert.Single(log.Texts(LogLevel.Warning)), StringComparison.Ordinal);
            Assert.Equal(backup, StoreFixture.ReadStrict(file.FilePath));
        }
    }

    [Fact]
    public void Load_SetsBothAside_WhenBackupIsDamagedToo()
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, Good);
        // A fraction is not a readable value, so score is lost and a, b and c can be salvaged. The
        // empty backup offers nothing, so the values must come from the main file.
        File.WriteAllText(dir[DurablePreferenceFile.FileName], GoodText.Replace("240", "1.5", StringComparison.Ordinal));
        File.WriteAllText(dir[DurablePreferenceFile.BackupFileName], "");
        var log = new Log();

        var (store, _) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            Assert.Equal(Parse("a=1 b=2 c=3"), store.Values);
            var line = Assert.Single(log.Texts(LogLevel.Warning));
            Assert.Contains("backup", line, StringComparison.Ordinal);
            Assert.True(File.Exists(dir[StoreFixture.DamagedName]));
            // The backup's copy takes the same dated name with .bak added. Its length of 0 shows
            // that it is the emptied backup and not a copy of the main file.
            Assert.Equal(0, new FileInfo(dir["progress.damaged-20261223-101500.json.bak"]).Length);
        }
    }

    [Fact]
    public void Load_NeverOverwritesAnEarlierDamagedCopy()
    {
        using var dir = new TempFolder();
        string[] damaged = ["first", "second", "third"];
        // Each round puts new unreadable text over the clean file that the previous recovery left.
        // The fixture's date stamp is the same in each round, so the names collide and the later
        // copies need the numbers -2 and -3.
        foreach (var text in damaged)
        {
            File.WriteAllText(dir[DurablePreferenceFile.FileName], text);
            StoreFixture.Open(dir.Path, new Log()).Store.Dispose();
        }

        Assert.Equal("first", File.ReadAllText(dir[StoreFixture.DamagedName]));
        Assert.Equal("second", File.ReadAllText(dir["progress.damaged-20261223-101500-2.json"]));
        Assert.Equal("third", File.ReadAllText(dir["progress.damaged-20261223-101500-3.json"]));
    }

    [Fact]
    public void Load_RemovesStaleTempFile_AndIgnoresItsContent()
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, Good);
        // The leftover is a well-formed progress file with score=1. It is ignored for its name and
        // not for its content, because an unfinished save must not replace the last finished one.
        File.WriteAllBytes(dir[DurablePreferenceFile.TempFileName], ProgressFormat.Serialize(StoreFixture.Values(("score", 1))));
        var log = new Log();

        var (store, _) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            Assert.Equal(Good, store.Values);
            Assert.False(File.Exists(dir[DurablePreferenceFile.TempFileName]));
            // A leftover of this kind is cleaned up without a warning, since no progress was lost.
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void Load_RecoversFromEveryTruncation()
    {
        var full = Encoding.UTF8.GetBytes(GoodText);
        using var dir = new TempFolder();
        // Tries each length from 0, an empty file, up to one byte short of the whole file.
        for (var length = 0; length < full.Length; length++)
        {
            File.WriteAllBytes(dir[DurablePreferenceFile.FileName], full[..length]);
            var log = new Log();
            var (store, file) = StoreFixture.Open(dir.Path, log);
            using (store)
            {
                // The last byte is the final newline: without it the file is still whole.
                if (length == full.Length - 1)
                {
                    Assert.Equal(Good, store.Values);
                    continue;
                }

                Assert.NotNull(file.DamagedCopyPath);
                Assert.Single(log.Texts(LogLevel.Warning));
                // How many entries survive depends on the cut, so just their correctness is
                // checked: a cut may lose entries but must not alter one.
                AssertSubset(store.Values, Good);
                Assert.Equal(store.Values, StoreFixture.ReadStrict(file.FilePath));
                // Removed so that copies do not pile up under ever higher numbers, as the folder
                // is shared by all the rounds.
                File.Delete(file.DamagedCopyPath!);
            }
        }
    }

    /// <summary>No change to a file, however small, passes as a good file with other values.</summary>
    [Fact]
    public void TryRead_NeverAcceptsChangedValues_ForBitFlipsTruncationsAndZeroedBlocks()
    {
        var full = Encoding.UTF8.GetBytes(GoodText);
        var changed = new List<byte[]>();
        // Adds ten variants for each byte: the file cut before it, the byte with each of its eight
        // bits flipped, and a block of zeros starting at it.
        for (var i = 0; i < full.Length; i++)
        {
            changed.Add(full[..i]);
            for (var bit = 0; bit < 8; bit++)
            {
                // A fresh clone each time, so that a variant holds one flipped bit and not the sum
                // of the earlier ones.
                var flipped = (byte[])full.Clone();
                flipped[i] ^= (byte)(1 << bit);
                changed.Add(flipped);
            }

            var zeroed = (byte[])full.Clone();
            // The block is 16 bytes, shortened near the end: at the last byte it covers just 1.
            Array.Clear(zeroed, i, Math.Min(16, full.Length - i));
            changed.Add(zeroed);
        }

        foreach (var data in changed)
        {
            // Being accepted is allowed, as when the final newline alone is cut off, provided that
            // the values are still the good ones.
            if (ProgressFormat.TryRead(data, out var values, out _))
            {
                Assert.Equal(Good, values);
            }

            // Whatever the damage, picking out entries must not throw.
            ProgressFormat.Salvage(data);
        }
    }

    /// <summary>
    /// One direction only: entries missing from part are fine, while an entry with an unknown key
    /// or another value fails.
    /// </summary>
    private static void AssertSubset(IReadOnlyDictionary<string, int> part, Dictionary<string, int> whole)
    {
        foreach (var (k, v) in part)
        {
            Assert.True(whole.TryGetValue(k, out var w) && w == v, $"{k}={v} is not in the file that was cut");
        }
    }

    /// <summary>
    /// Turns "a=1 b=2" into two entries. An empty string gives an empty dictionary, for rows where
    /// nothing is readable, and a repeated key throws in Add.
    /// </summary>
    private static Dictionary<string, int> Parse(string pairs)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pair in pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            d.Add(pair[..eq], int.Parse(pair[(eq + 1)..]));
        }

        return d;
    }
}
