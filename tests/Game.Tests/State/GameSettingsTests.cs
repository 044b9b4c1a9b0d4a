using System.Text;
using System.Text.Json.Nodes;
using Parking.Engine.Diagnostics;
using Parking.Game.State;
using Parking.Vehicles.Camera;

namespace Parking.Game.Tests.State;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, GameSettings.FileName);

    private void Write(byte[] bytes) => File.WriteAllBytes(FilePath, bytes);

    private void Write(string text) => Write(Encoding.UTF8.GetBytes(text));

    private JsonObject SavedFile() => JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();

    [Fact]
    public void Load_NoFile_GivesTheFollowViewQuietly_AndASaveIsReadBack()
    {
        var log = new Log();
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

        foreach (var view in (ReadOnlySpan<CameraViewMode>)[CameraViewMode.TopDown, CameraViewMode.Bonnet, CameraViewMode.Follow])
        {
            settings.CameraView = view;
            settings.Save();
            Assert.Equal(view.ToString(), (string?)SavedFile()[GameSettings.CameraViewKey]);
        }

        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Load_UnknownEntries_AreIgnored_AndKeptByTheNextSave()
    {
        Write("""{"volume": 0.25, "cameraView": "TopDown", "keys": {"brake": "S"}}""");
        var log = new Log();

        var settings = GameSettings.Load(_dir, log);
        settings.CameraView = CameraViewMode.Bonnet;
        settings.Save();

        Assert.Empty(log.Lines);
        var saved = SavedFile();
        Assert.Equal("Bonnet", (string?)saved["cameraView"]);
        Assert.Equal(0.25, (double)saved["volume"]!);
        Assert.Equal("S", (string?)saved["keys"]!["brake"]);
    }

    [Fact]
    public void Load_FileWithAByteOrderMark_IsRead()
    {
        Write([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"cameraView": "Bonnet"}""")]);
        var log = new Log();

        Assert.Equal(CameraViewMode.Bonnet, GameSettings.Load(_dir, log).CameraView);
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> OddViews => new()
    {
        """{"cameraView": "topdown"}""",
        """{"cameraView": "Fisheye"}""",
        """{"cameraView": 1}""",
        """{"cameraView": "1"}""",
        """{"cameraView": ["TopDown"]}""",
        """{"cameraView": true}""",
    };

    [Theory]
    [MemberData(nameof(OddViews))]
    public void Load_OddView_LogsOneLine_UsesFollow_AndTheNextSaveKeepsTheRest(string json)
    {
        Write(json.Replace("{", """{"other": 3, """, StringComparison.Ordinal));
        var log = new Log();

        var settings = GameSettings.Load(_dir, log);
        settings.CameraView = CameraViewMode.TopDown;
        settings.Save();

        Assert.Equal(CameraViewMode.TopDown, GameSettings.Load(_dir, new Log()).CameraView);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(FilePath, line.Text, StringComparison.Ordinal);
        Assert.Contains("Follow camera view is used", line.Text, StringComparison.Ordinal);
        Assert.Equal(3, (int)SavedFile()["other"]!);
        Assert.False(File.Exists(Path.Combine(_dir, "settings.damaged.json")));
    }

    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("""{"cameraView": "TopDown" """),
        Encoding.UTF8.GetBytes("""{"cameraView": "TopDown",}"""),
        Encoding.UTF8.GetBytes("[\"TopDown\"]"),
        Encoding.UTF8.GetBytes("\"TopDown\""),
        Encoding.UTF8.GetBytes("null"),
        new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D },
        Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)),
        Encoding.UTF8.GetBytes("{\"pad\": \"" + new string('x', 70_000) + "\"}"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_DamagedFile_LogsOneLine_UsesFollow_AndIsKeptAsideByTheNextSave(byte[] damaged)
    {
        Write(damaged);
        var log = new Log();

        var settings = GameSettings.Load(_dir, log);
        Assert.Equal(CameraViewMode.Follow, settings.CameraView);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("is damaged", line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Text);
        Assert.Equal(damaged, File.ReadAllBytes(FilePath));

        settings.CameraView = CameraViewMode.TopDown;
        settings.Save();

        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_dir, "settings.damaged.json")));
        Assert.Equal("TopDown", (string?)SavedFile()["cameraView"]);
    }

    [Fact]
    public void Save_DamagedFileKeptAsideBefore_TakesTheNextFreeName()
    {
        File.WriteAllText(Path.Combine(_dir, "settings.damaged.json"), "older");
        Write("not json");

        var settings = GameSettings.Load(_dir, new Log());
        settings.Save();
        settings.Save();

        Assert.Equal("older", File.ReadAllText(Path.Combine(_dir, "settings.damaged.json")));
        Assert.Equal("not json", File.ReadAllText(Path.Combine(_dir, "settings.damaged-2.json")));
        Assert.Equal(3, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void Save_FolderCannotBeMade_LogsOnce_KeepsTheViewForTheRun_AndNeverThrows()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new Log();
        var settings = GameSettings.Load(Path.Combine(blocker, "parking-game"), log);

        settings.CameraView = CameraViewMode.TopDown;
        settings.Save();
        settings.CameraView = CameraViewMode.Bonnet;
        settings.Save();

        Assert.Equal(CameraViewMode.Bonnet, settings.CameraView);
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
        File.Delete(folder);
        settings.Save();
        Assert.True(File.Exists(Path.Combine(folder, GameSettings.FileName)));
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way again");
        settings.Save();

        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void InMemory_WritesNothing()
    {
        var settings = GameSettings.InMemory();
        settings.CameraView = CameraViewMode.TopDown;

        settings.Save();

        Assert.Null(settings.FilePath);
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
