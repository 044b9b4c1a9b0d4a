/*
 * Runs the game as GameSetup registers it and checks the R and C keys, the camera button and the
 * settings file that keeps the camera view. Each test gets its own folder and in-memory store from
 * the constructor, puts a settings file in place if it needs one, then calls Register and loads a
 * scene. Input goes in as key and touch states, one frame at a time, and results are read from the
 * current scene and from the file on disk.
 */
using System.Text.Json.Nodes;
using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Level;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.Vehicles.Camera;
using static Parking.TestSupport.Frames;

namespace Parking.Game.Tests.Level;

/// <summary>The level's R and C keys and its camera button, in the game as the program sets it up.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class LevelKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the settings file of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("level-keys-").FullName;
    private readonly Runtime _rt;

    public LevelKeysTests()
    {
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        // Set after FirstRun.Initialise so that 3 is the value that stands. It differs from the
        // fallback level 1, so a restart that lost the level would show.
        store.SetInt(ProgressKeys.Level, 3);
        _rt = new Runtime(new RuntimeOptions { Store = store });
    }

    public void Dispose()
    {
        // The runtime ends before its settings folder is deleted.
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dir, GameSettings.FileName);

    /// <summary>
    /// Looked up on each use, because a restart replaces the scene and its controller. A test that
    /// needs the old one must keep it in a variable.
    /// </summary>
    private levelmanager Controller => _rt.Scene.FindWithTag(levelmanager.ObjectTag)!.GetComponent<levelmanager>()!;

    private FollowCamera Camera => _rt.Scene.MainCamera!.GetComponent<FollowCamera>()!;

    /// <summary>
    /// Reads the file itself, so it shows what was saved and not what the game holds in memory. It
    /// gives null when the key is absent and throws when the file is missing or is not JSON.
    /// </summary>
    private string? SavedView => (string?)JsonNode.Parse(File.ReadAllText(SettingsFile))![GameSettings.CameraViewKey];

    /// <summary>
    /// Kept out of the constructor so that a test can write the settings file first.
    /// </summary>
    private void Register() => GameSetup.Register(_rt, new GameOptions { SettingsFolder = _dir });

    private void Press(Key key)
    {
        _rt.Input.BeginFrame();
        _rt.Input.SetKey(key, true);
        _rt.Frame(Frame);
        _rt.Input.BeginFrame();
        _rt.Input.SetKey(key, false);
        _rt.Frame(Frame);
    }

    /// <summary>A finger put down on the button's middle and lifted there.</summary>
    private void Tap(UiButton button)
    {
        // Both halves use touch id 5, so the lift belongs to the finger that went down.
        _rt.Input.BeginFrame();
        _rt.Input.SetTouch(5, button.Rect.Center);
        _rt.Frame(Frame);
        _rt.Input.BeginFrame();
        _rt.Input.EndTouch(5);
        _rt.Frame(Frame);
    }

    /// <summary>
    /// The views go round in the order Follow, TopDown, Bonnet. From the saved Bonnet, C gives
    /// Follow and the button TopDown; R keeps TopDown; two more presses pass Bonnet and end at
    /// Follow.
    /// </summary>
    [Fact]
    public void CameraView_StartsAsSaved_CyclesOnCAndTheButton_SavesEachChoice_AndOutlivesARestart()
    {
        File.WriteAllText(SettingsFile, """{"cameraView": "Bonnet"}""");
        Register();
        _rt.LoadSceneNow(GameScenes.Level);
        _rt.Advance(0.2f, Frame);
        Assert.Equal(CameraViewMode.Bonnet, Camera.View);

        Press(Key.C);
        Assert.Equal(CameraViewMode.Follow, Camera.View);
        Assert.Equal("Follow", SavedView);

        var button = _rt.Scene.Find("Camera button")!.GetComponent<UiButton>()!;
        Tap(button);
        Assert.Equal(CameraViewMode.TopDown, Camera.View);
        Assert.Equal("TopDown", SavedView);

        var before = Controller;
        Press(Key.R);
        Assert.NotSame(before, Controller);
        Assert.Equal(CameraViewMode.TopDown, Camera.View);

        Press(Key.C);
        Press(Key.C);
        Assert.Equal(CameraViewMode.Follow, Camera.View);
        Assert.Equal("Follow", SavedView);
        Assert.Equal(0, _rt.ErrorCount);
    }

    /// <summary>
    /// Unreadable JSON costs one warning that names the file, and play starts in the Follow view.
    /// The next choice is saved as usual, and the damaged text survives under a settings.damaged
    /// name.
    /// </summary>
    [Fact]
    public void CameraView_DamagedSettingsFile_StartsInTheFollowView()
    {
        File.WriteAllText(SettingsFile, "{ broken");
        Register();
        _rt.LoadSceneNow(GameScenes.Level);
        _rt.Advance(0.1f, Frame);

        Assert.Equal(CameraViewMode.Follow, Camera.View);
        Assert.Single(_rt.Log.Texts(Engine.Diagnostics.LogLevel.Warning), t => t.Contains(SettingsFile, StringComparison.Ordinal));
        Press(Key.C);
        Assert.Equal("TopDown", SavedView);
        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.damaged-*.json"))));
    }

    /// <summary>
    /// The first four entries name things that OddFile.Make puts at the file's path; the others are
    /// file contents. Those contents repeat a key or hold half of a surrogate pair, which is no
    /// valid text. Although each mentions Bonnet or a part of it, the whole file is set aside, even
    /// when the damage is in another key.
    /// </summary>
    public static TheoryData<string> OddSettingsFiles => new()
    {
        "named pipe", "folder", "link to nothing", "link to a device",
        """{"cameraView": "Bonnet", "cameraView": "TopDown"}""",
        """{"cameraView": "Bonnet", "name": "\udc00"}""",
        """{"cameraView": "Bon\ud800net"}""",
    };

    [Theory]
    [MemberData(nameof(OddSettingsFiles))]
    public void CameraView_OddOrDamagedSettingsFile_StartsInTheFollowView_AndCStillSwitchesAndSaves(string odd)
    {
        if (odd.StartsWith('{'))
        {
            File.WriteAllText(SettingsFile, odd);
        }
        else
        {
            Files.OddFile.Make(odd, SettingsFile);
        }

        Register();
        _rt.LoadSceneNow(GameScenes.Level);
        _rt.Advance(0.1f, Frame);

        Assert.Equal(CameraViewMode.Follow, Camera.View);
        Assert.Single(_rt.Log.Texts(Engine.Diagnostics.LogLevel.Warning), t => t.Contains(SettingsFile, StringComparison.Ordinal));
        Press(Key.C);
        Assert.Equal(CameraViewMode.TopDown, Camera.View);
        // A folder stays where it is, so there is no saved view to read. In the other cases the
        // odd entry is moved aside and a new file takes its place.
        if (odd == "folder")
        {
            Assert.True(Directory.Exists(SettingsFile));
        }
        else
        {
            Assert.Equal("TopDown", SavedView);
            Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.damaged-*.json"));
        }
    }

    public static TheoryData<string> States => new() { "playing", "paused", "lost", "won" };

    /// <summary>
    /// The lost and won cases wait 1.5 seconds because time stops about one second after the end of
    /// play.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void R_RestartsTheLevelAtOnce_FromEveryStateOfThePlay(string state)
    {
        Register();
        _rt.LoadSceneNow(GameScenes.Level);
        _rt.Advance(3, Frame);
        var first = Controller;
        switch (state)
        {
            case "paused":
                Press(Key.Escape);
                break;
            case "lost":
                first.loose();
                _rt.Advance(1.5f, Frame);
                break;
            case "won":
                first.win();
                _rt.Advance(1.5f, Frame);
                break;
        }

        // Confirms that the case reached its state: time stands still in all of them but
        // "playing".
        var pausedBefore = _rt.Clock.TimeScale == 0;
        // The key goes down without Press, which would let it go again, because the end of the
        // test needs it held.
        _rt.Input.BeginFrame();
        _rt.Input.SetKey(Key.R, true);
        _rt.Frame(Frame);

        Assert.Equal(state != "playing", pausedBefore);
        Assert.NotSame(first, Controller);
        Assert.Equal(GameScenes.Level, _rt.Scene.Name);
        Assert.Equal(1f, _rt.Clock.TimeScale);
        Assert.False(Controller.HasEnded);
        Assert.Equal(3, _rt.Store.GetInt(ProgressKeys.Level));
        Assert.All(Controller.konec, k => Assert.False(k.ActiveSelf));

        // Held down, the key restarts once: the new scene goes on playing.
        var second = Controller;
        _rt.Advance(0.5f, Frame);
        Assert.Same(second, Controller);
    }

    [Fact]
    public void Keys_InTheMenu_DoNothing()
    {
        Register();
        _rt.LoadSceneNow(GameScenes.Menu);
        _rt.Advance(0.1f, Frame);
        var menu = _rt.Scene;

        Press(Key.R);
        Press(Key.C);

        Assert.Same(menu, _rt.Scene);
        // No settings file means that C saved nothing; the unchanged scene object shows that R
        // reloaded nothing.
        Assert.False(File.Exists(SettingsFile));
    }
}
