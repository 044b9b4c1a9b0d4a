/*
 * Checks that GameSettings carries the camera view through a JSON file and copes with missing,
 * damaged and newer files and with disk faults. The usual path is to put bytes at FilePath, load,
 * change the view, save, and then read the outcome back with SavedFile or a second Load. Two
 * outcomes are kept apart: a file that is unusable as a whole is moved to a settings.damaged name
 * by the next save, while a readable file with an unknown view is updated and keeps its other
 * entries. The Log shows that a problem is told once and not at each save. Where the order of disk
 * calls or a failure matters, a FaultyFileSystem is passed in through DurableFile.
 */
using System.Text;
using System.Text.Json.Nodes;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Engine.Tests.Storage;
using Parking.Game.State;
using Parking.Game.Tests.Files;
using Parking.Vehicles.Camera;

namespace Parking.Game.Tests.State;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so each case starts
    /// with an empty folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, GameSettings.FileName);

    /// <summary>
    /// Takes raw bytes so that a case can hold content no text encoder would give, such as invalid
    /// UTF-8.
    /// </summary>
    private void Write(byte[] bytes) => File.WriteAllBytes(FilePath, bytes);

    /// <summary>
    /// Encoding.UTF8.GetBytes adds no byte order mark, so the test for the mark puts those bytes in
    /// itself.
    /// </summary>
    private void Write(string text) => Write(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Parses the file without GameSettings, so a mistake shared by its Save and Load would still
    /// show. It throws when the file is missing or its root is not an object.
    /// </summary>
    private JsonObject SavedFile() => JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();

    /// <summary>
    /// Asks for entries and not just files, so a folder moved aside would be found too.
    /// </summary>
    private string[] KeptAside() => Directory.GetFileSystemEntries(_dir, "settings.damaged-*.json");

    [Fact]
    public void Load_NoFile_GivesTheFollowViewQuietly_AndASaveIsReadBack()
    {
        var log = new Log();
        // None of these three folders exists: Load must accept that without a log line, and Save
        // must make them.
        var folder = Path.Combine(_dir, "not", "made", "yet");

        var first = GameSettings.Load(folder, log);
        Assert.Equal(CameraViewMode.Follow, first.CameraView);
        first.CameraView = CameraViewMode.Bonnet;
        first.Save();
        var second = GameSettings.Load(folder, log);

        Assert.Equal(CameraViewMode.Bonnet, second.CameraView);
        Assert.Empty(log.Lines);
        Assert.Equal([GameSettings.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Save_ReplacesTheFileWhole_EveryTimeTheViewChanges()
    {
        var settings = GameSettings.Load(_dir, new Log());

        // Loading without a file gives Follow, so each view here differs from the one before it
        // and each save has to change the file's content.
        foreach (var view in (ReadOnlySpan<CameraViewMode>)[CameraViewMode.TopDown, CameraViewMode.Bonnet, CameraViewMode.Follow])
        {
            settings.CameraView = view;
            settings.Save();
            Assert.Equal(view.ToString(), (string?)SavedFile()[GameSettings.CameraViewKey]);
        }

        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Save_GoesThroughTheDurableWriter_TempFlushedThenRenamedThenFolderFlushed()
    {
        var disk = new FaultyFileSystem();
        var settings = GameSettings.Load(_dir, new Log(), new DurableFile(disk, new Log()));
        // Drops whatever Load did on the disk, so that only the calls of Save are compared.
        disk.Calls.Clear();

        settings.Save();

        // The order makes the save durable: with the data flushed before the rename, a crash
        // leaves either the old file or the whole new one, and the folder flush makes the rename
        // itself last. Calls that make the folder are filtered out, as they are not part of this
        // sequence.
        Assert.Equal(
            ["write+flush settings.json.tmp", "rename settings.json.tmp settings.json", $"flush-folder {Path.GetFileName(_dir)}"],
            disk.Calls.Where(c => !c.StartsWith("make-folder", StringComparison.Ordinal)));
    }

    [Fact]
    public void Load_EntriesOfANewerVersion_AreKept_ByteForByteInMeaning_ByTheNextSave()
    {
        Write("""{"volume": 0.25, "cameraView": "TopDown", "keys": {"brake": "S", "horn": "caf\u00e9 \ud83d\ude97"}, "lanes": [1, null, true]}""");
        var log = new Log();

        var settings = GameSettings.Load(_dir, log);
        Assert.Equal(CameraViewMode.TopDown, settings.CameraView);
        settings.CameraView = CameraViewMode.Bonnet;
        settings.Save();

        Assert.Empty(log.Lines);
        var saved = SavedFile();
        Assert.Equal("Bonnet", (string?)saved["cameraView"]);
        Assert.Equal(0.25, (double)saved["volume"]!);
        Assert.Equal("S", (string?)saved["keys"]!["brake"]);
        // Compares the decoded text, so the save is free to write these characters plainly or as
        // escapes.
        Assert.Equal("café 🚗", (string?)saved["keys"]!["horn"]);
        Assert.Equal("[1,null,true]", saved["lanes"]!.ToJsonString());
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void Load_FileWithAByteOrderMark_IsRead()
    {
        Write([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"cameraView": "Bonnet"}""")]);
        var log = new Log();

        // Bonnet is not the default, so a file that was skipped because of the mark would fail
        // here.
        Assert.Equal(CameraViewMode.Bonnet, GameSettings.Load(_dir, log).CameraView);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// View names must match exactly: "topdown" is wrong only in its case, and "1" is a text that
    /// Enum.TryParse would accept as a number. The \n is a JSON escape, so the loaded view contains
    /// a real line break, which must not split the log line.
    /// </summary>
    [Theory]
    [InlineData("""{"cameraView": "topdown"}""")]
    [InlineData("""{"cameraView": "Fisheye"}""")]
    [InlineData("""{"cameraView": "1"}""")]
    [InlineData("""{"cameraView": "Top\nDown"}""")]
    public void Load_ViewThisGameDoesNotHave_LogsOneLine_UsesFollow_AndTheNextSaveKeepsTheRest(string json)
    {
        // Adds a second entry at the front, giving for example {"other": 3, "cameraView":
        // "topdown"}. This works because each case has a single opening brace.
        Write(json.Replace("{", """{"other": 3, """, StringComparison.Ordinal));
        var log = new Log();

        var settings = GameSettings.Load(_dir, log);
        Assert.Equal(CameraViewMode.Follow, settings.CameraView);
        settings.CameraView = CameraViewMode.TopDown;
        settings.Save();

        Assert.Equal(CameraViewMode.TopDown, GameSettings.Load(_dir, new Log()).CameraView);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(FilePath, line.Text, StringComparison.Ordinal);
        Assert.Contains("Follow camera view is used", line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Text);
        Assert.Equal(3, (int)SavedFile()["other"]!);
        // An unknown view does not make the file damaged, so nothing is moved aside.
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void Save_ViewOfANewerVersion_IsKeptUntilThePlayerPicksOneHere()
    {
        Write("""{"cameraView": "Panorama", "volume": 0.5}""");
        var settings = GameSettings.Load(_dir, new Log());

        // No view has been picked yet, so this save must write back "Panorama" and not the Follow
        // that is in use.
        settings.Save();
        Assert.Equal("Panorama", (string?)SavedFile()["cameraView"]);
        Assert.Equal(CameraViewMode.Follow, settings.CameraView);

        // Follow is already the current value, yet setting it counts as a pick. A setter that
        // ignored equal values would leave "Panorama" in the file.
        settings.CameraView = CameraViewMode.Follow;
        settings.Save();
        Assert.Equal("Follow", (string?)SavedFile()["cameraView"]);
        Assert.Equal(0.5, (double)SavedFile()["volume"]!);
    }

    /// <summary>
    /// Each of these makes the whole file unusable, even where the view itself could be read, as in
    /// "other entry twice". A view of the wrong JSON type belongs here, but a text naming an
    /// unknown view does not. The "too large" case is well-formed JSON of 70,011 bytes, so only its
    /// size rules it out.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown" """) },
        { "trailing comma", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown",}""") },
        { "a list", Encoding.UTF8.GetBytes("[\"TopDown\"]") },
        { "a text", Encoding.UTF8.GetBytes("\"TopDown\"") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "view a number", Encoding.UTF8.GetBytes("""{"cameraView": 1}""") },
        { "view a list", Encoding.UTF8.GetBytes("""{"cameraView": ["TopDown"]}""") },
        { "view true", Encoding.UTF8.GetBytes("""{"cameraView": true}""") },
        { "not UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
        { "nested deep", Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)) },
        { "too large", Encoding.UTF8.GetBytes("{\"pad\": \"" + new string('x', 70_000) + "\"}") },
        { "view twice", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown", "cameraView": "Bonnet"}""") },
        { "other entry twice", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown", "volume": 1, "volume": 2}""") },
        { "twice inside another entry", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown", "keys": {"a": 1, "a": 2}}""") },
        { "lone surrogate in the view", Encoding.UTF8.GetBytes("""{"cameraView": "Top\ud800Down"}""") },
        { "lone surrogate in another entry", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown", "name": "\udc00"}""") },
        { "lone surrogate in another name", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown", "\ud83dx": 1}""") },
        { "lone surrogate deep inside", Encoding.UTF8.GetBytes("""{"cameraView": "TopDown", "keys": [{"k": "\ud83d\ud83d"}]}""") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_DamagedFile_LogsOneLine_UsesFollow_AndTheSaveKeepsItAsideWithoutThrowing(string what, byte[] damaged)
    {
        Write(damaged);
        var log = new Log();

        var settings = GameSettings.Load(_dir, log);
        Assert.Equal(CameraViewMode.Follow, settings.CameraView);
        var line = Assert.Single(log.Lines);
        // Assert.True is used for its message, which names the failing case.
        Assert.True(line.Level == LogLevel.Warning, what);
        Assert.Contains(FilePath, line.Text, StringComparison.Ordinal);
        Assert.Contains("the default settings are used", line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Text);
        // Load only reads: the damaged file stays in place, byte for byte, until a save needs its
        // name.
        Assert.Equal(damaged, File.ReadAllBytes(FilePath));

        settings.CameraView = CameraViewMode.TopDown;
        settings.Save();

        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(KeptAside())));
        Assert.Equal("TopDown", (string?)SavedFile()["cameraView"]);
        Assert.Equal(CameraViewMode.TopDown, GameSettings.Load(_dir, new Log()).CameraView);
    }

    [Fact]
    public void Load_LoneSurrogate_SaysWhereItIs()
    {
        Write("""{"cameraView": "TopDown", "keys": [{"k": "\ud83d"}]}""");
        var log = new Log();

        GameSettings.Load(_dir, log);

        // The place is given as a path from the root: entry "keys", its first item, then entry
        // "k".
        Assert.Contains("keys[0].k holds a text with half of a surrogate pair", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Save_EachDamagedFile_IsKeptUnderItsOwnName()
    {
        // The second round damages the file that the first save has just written. The two saves
        // follow each other closely, so the names set aside must differ even then, or the first
        // copy would be lost.
        Write("not json");
        GameSettings.Load(_dir, new Log()).Save();
        Write("not json either");
        GameSettings.Load(_dir, new Log()).Save();

        // Sorted by content, because the order in which a folder lists its entries is not fixed.
        Assert.Equal(["not json", "not json either"], KeptAside().Select(File.ReadAllText).Order());
        Assert.Equal("Follow", (string?)SavedFile()["cameraView"]);
    }

    [Theory]
    [MemberData(nameof(OddFile.Kinds), MemberType = typeof(OddFile))]
    public async Task Load_OddThingInTheFilesPlace_NeverWaits_SaysWhatItIs_AndIsKeptAside(string kind)
    {
        OddFile.Make(kind, FilePath);
        var log = new Log();

        // A read that blocks would hang here: the wait gives up and the test fails instead.
        var settings = await Task.Run(() => GameSettings.Load(_dir, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(CameraViewMode.Follow, settings.CameraView);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(FilePath, line.Text, StringComparison.Ordinal);
        // The log has to name the thing in the same words as the case does; for the device link,
        // the article is checked as well.
        Assert.Contains(kind == "link to a device" ? "a link to a device" : kind, line.Text, StringComparison.Ordinal);

        settings.CameraView = CameraViewMode.Bonnet;
        // Saving has to deal with the odd thing too, so it gets the same 20 second limit as
        // loading.
        await Task.Run(settings.Save).WaitAsync(TimeSpan.FromSeconds(20));

        if (kind == "folder")
        {
            // Nothing may replace a folder: the view is kept for the run, and nothing more is said.
            Assert.True(Directory.Exists(FilePath));
            Assert.Single(log.Lines);
            Assert.Equal(CameraViewMode.Bonnet, settings.CameraView);
            // Once the folder is gone, the same settings object must be able to save the view it
            // kept in memory.
            Directory.Delete(FilePath);
            settings.Save();
        }
        else
        {
            var aside = Assert.Single(KeptAside());
            // LinkTarget is set only for a link, so this proves that the link itself was moved
            // aside and not a copy of what it points to.
            Assert.Equal(kind.StartsWith("link", StringComparison.Ordinal), new FileInfo(aside).LinkTarget is not null);
        }

        Assert.Equal(CameraViewMode.Bonnet, GameSettings.Load(_dir, new Log()).CameraView);
    }

    /// <summary>
    /// The second value is the view found on disk after the failed saves. Most faults strike before
    /// the new file takes its place, so the earlier Bonnet remains; the folder flush comes after
    /// the rename, so TopDown is already there although the save is reported as failed.
    /// </summary>
    [Theory]
    [InlineData(DiskFault.FlushFails, "Bonnet")]
    [InlineData(DiskFault.RenameFails, "Bonnet")]
    [InlineData(DiskFault.RenameAcrossDisks, "Bonnet")]
    [InlineData(DiskFault.DiskFull, "Bonnet")]
    [InlineData(DiskFault.ReadOnlyFolder, "Bonnet")]
    [InlineData(DiskFault.FolderFlushFails, "TopDown")]
    public void Save_DiskFault_IsReportedOnce_LeavesNoTempFile_AndTheNextGoodSaveSaysSo(DiskFault fault, string onDisk)
    {
        var disk = new FaultyFileSystem();
        var log = new Log();
        var settings = GameSettings.Load(_dir, log, new DurableFile(disk, log));
        // A good save first, so that the old view on disk (Bonnet) can be told from the one that
        // fails to be saved (TopDown).
        settings.CameraView = CameraViewMode.Bonnet;
        settings.Save();

        disk.Fault = fault;
        settings.CameraView = CameraViewMode.TopDown;
        settings.Save();
        // The second failure in a row must add no further warning.
        settings.Save();

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("could not be saved", warning.Text, StringComparison.Ordinal);
        Assert.Equal(CameraViewMode.TopDown, settings.CameraView);
        Assert.Equal(onDisk, (string?)SavedFile()["cameraView"]);
        Assert.False(File.Exists(FilePath + ".tmp"));

        disk.Fault = DiskFault.None;
        // The view has not changed since the failed saves, so this passes only if a failure does
        // not mark it as saved.
        settings.Save();

        Assert.Equal("TopDown", (string?)SavedFile()["cameraView"]);
        Assert.Contains("saved", log.Lines[^1].Text, StringComparison.Ordinal);
        // One warning and one line for the recovery; the good save at the start said nothing.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Save_FolderCannotBeMade_LogsOnce_KeepsTheViewForTheRun_AndNeverThrows()
    {
        // A plain file in the place of a parent folder makes creating the folder fail whatever
        // rights the user has.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new Log();
        var settings = GameSettings.Load(Path.Combine(blocker, "parking-game"), log);

        settings.CameraView = CameraViewMode.TopDown;
        settings.Save();
        settings.CameraView = CameraViewMode.Bonnet;
        settings.Save();

        Assert.Equal(CameraViewMode.Bonnet, settings.CameraView);
        // Both saves fail but only the first is logged, and Load adds no line of its own for this
        // path.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("could not be saved", line.Text, StringComparison.Ordinal);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void Save_AfterAFailure_ThatWorksAgain_ReportsTheNextFailureAnew()
    {
        var folder = Path.Combine(_dir, "later");
        File.WriteAllText(folder, "in the way");
        var log = new Log();
        var settings = GameSettings.Load(folder, log);

        settings.Save();
        // Clearing the way lets this save succeed, which ends the first run of failures; the file
        // is then put back to start a second.
        File.Delete(folder);
        settings.Save();
        Assert.True(File.Exists(Path.Combine(folder, GameSettings.FileName)));
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way again");
        settings.Save();

        // One warning for each failure: the good save in between must reset the rule that repeated
        // failures stay silent.
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count());
    }

    [Fact]
    public void InMemory_WritesNothing()
    {
        var settings = GameSettings.InMemory();
        settings.CameraView = CameraViewMode.TopDown;

        // With no FilePath there is nowhere to write, and Save must simply return.
        settings.Save();

        Assert.Null(settings.FilePath);
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
