/*
 * Plays a level file in a real Runtime, changes the file on disk and checks what the running scene
 * does about it. The constructor writes a valid level, opens it as a watched play, registers the
 * scenes and runs the level for a second. A test then calls Edit, advances past one poll and
 * compares the scene, the first gate and the banner with what they were. The objects are looked up
 * afresh on each use, because a good save replaces the whole scene. CustomInput holds static
 * state, so it is reset before and after each test, and the class shares a test collection to keep
 * it from running beside others that use it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Custom;
using Parking.Game.Input;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.TestSupport;

namespace Parking.Game.Tests.Custom;

/// <summary>
/// A level file played with --level while its author edits it: a good save shows at once (the scene
/// is built again from it), a broken save leaves the last good version playing with the save's
/// message on screen.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class LevelFileWatchTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CustomLevelChoice _choice = new();
    private readonly Runtime _runtime;

    /// <summary>
    /// The order matters: the file must exist before Watching opens it, since a null result ends
    /// the setup with the reported problem. The scenes must be registered before the level is
    /// loaded.
    /// </summary>
    public LevelFileWatchTests()
    {
        CustomInput.ResetForTests();
        File.WriteAllText(FilePath, CustomLevelTexts.Valid());
        _choice.Playing = CustomPlay.Watching(DurableFile.Local(new Log()), FilePath, out var problem) ?? throw new InvalidOperationException(problem);
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        _runtime = new Runtime(new RuntimeOptions { Store = store, Audio = new Engine.Platform.RecordingAudio() }) { FallbackScene = GameScenes.Menu };
        // The lambda reads _choice.Playing when the scene is built, not when it is registered, so
        // a rebuild takes whatever play is current by then.
        _runtime.RegisterScene(GameScenes.Level, s => LevelScene.BuildCustom(s, _choice.Playing!, null, _choice));
        _runtime.RegisterScene(GameScenes.Menu, static _ => { });
        _runtime.LoadSceneNow(GameScenes.Level);
        _runtime.Advance(1);
    }

    public void Dispose()
    {
        // The runtime goes first, so that the running level is gone before the folder with its
        // file is deleted.
        _runtime.Dispose();
        CustomInput.ResetForTests();
        _folder.Dispose();
    }

    /// <summary>
    /// The file's name matters to the tests, as the expected messages begin with "edit.json:".
    /// </summary>
    private string FilePath => _folder["edit.json"];

    /// <summary>The first gate of the level on screen: where its posts stand on the ground.</summary>
    private Vector3 FirstGate => _runtime.Scene.Find("Checkpoint 1")!.Transform.Position;

    /// <summary>
    /// Looked up on each call: a reference kept over a reload would belong to the old scene.
    /// </summary>
    private LevelFileWatch Watch => _runtime.Scene.FindComponent<LevelFileWatch>()!;

    private SceneObject Banner => _runtime.Scene.Find("Level file problem")!;

    private string BannerText => _runtime.Scene.Find("Level file problem text")!.GetComponent<UiLabel>()!.Text;

    /// <summary>An edit of the file, and the message it must bring up (null: a good level, built at once).</summary>
    public static TheoryData<string, string?> Edits => new()
    {
        { "first gate moved to z -12, renamed", null },
        { "second gate cut to two numbers", "edit.json: route[1].size must be three positive numbers" },
        { "cut short", "edit.json: " },
        { "not UTF-8", "edit.json: the file is not UTF-8 text" },
        { "removed", "edit.json: there is no such file" },
        { "a folder in its place", "edit.json: the file cannot be read: it is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEdit_IsPlayedAtOnce_OrTheLastGoodVersionPlaysOnWithItsMessage(string edit, string? message)
    {
        // The Scene object itself is the evidence. A rebuild gives a new one, while a refused save
        // must leave this one in place with its gate still at z -8.
        var sceneBefore = _runtime.Scene;
        Assert.Equal(-8, FirstGate.Z, 3);

        Edit(edit);
        // The extra 0.2 s carries the clock safely past one poll, so the edit has been noticed by
        // the time of the checks.
        _runtime.Advance(LevelFileWatch.PollSeconds + 0.2f);

        if (message is null)
        {
            Assert.NotSame(sceneBefore, _runtime.Scene);
            Assert.Equal(-12, FirstGate.Z, 3);
            Assert.Equal("Edited lot", _choice.Playing!.Level.Name);
            Assert.False(Banner.ActiveSelf);
        }
        else
        {
            Assert.Same(sceneBefore, _runtime.Scene);
            Assert.Equal(-8, FirstGate.Z, 3);
            Assert.True(Banner.ActiveInHierarchy, "no message on screen");
            Assert.StartsWith(message, Watch.Problem);
            // The banner may break its text over lines, so just the first word, "edit.json:", is
            // compared here, and line breaks become spaces before the phrase below is sought. The
            // full message is checked on Watch.Problem instead.
            Assert.StartsWith(message.Split(' ')[0], BannerText);
            Assert.Contains("last good version plays on", BannerText.Replace('\n', ' '));
        }
    }

    [Fact]
    public void AGoodSaveAfterABrokenOne_IsPlayed_AndTheMessageGoes()
    {
        // The broken save comes first and the banner is checked in between. Without that check the
        // test would pass even if no message had ever been shown.
        Edit("second gate cut to two numbers");
        _runtime.Advance(LevelFileWatch.PollSeconds + 0.2f);
        Assert.True(Banner.ActiveInHierarchy);

        Edit("first gate moved to z -12, renamed");
        _runtime.Advance(LevelFileWatch.PollSeconds + 0.2f);

        Assert.Equal(-12, FirstGate.Z, 3);
        Assert.False(Banner.ActiveInHierarchy);
    }

    [Fact]
    public void AFileLeftAlone_IsNotReadAgain()
    {
        var sceneBefore = _runtime.Scene;

        // Five poll intervals pass with the file untouched. An unchanged Scene object shows that
        // none of those polls led to a rebuild.
        _runtime.Advance(5 * LevelFileWatch.PollSeconds);

        Assert.Same(sceneBefore, _runtime.Scene);
        Assert.False(Banner.ActiveSelf);
    }

    /// <summary>
    /// Turns a case name from Edits into a change on disk. The names must match the table exactly;
    /// an unknown one throws, so a misspelt case fails instead of testing nothing.
    /// </summary>
    private void Edit(string edit)
    {
        switch (edit)
        {
            case "first gate moved to z -12, renamed":
                // A gate's position is written as two numbers, x and z, so (0, -12) turns up as Z
                // = -12 on the gate's transform.
                File.WriteAllText(FilePath, CustomLevelTexts.Edit(static n => n["route"]![0]!["position"] = new JsonArray(0, -12), "Edited lot"));
                break;
            case "second gate cut to two numbers":
                File.WriteAllText(FilePath, CustomLevelTexts.BrokenGate());
                break;
            case "cut short":
                // Cutting at 300 characters leaves the JSON unclosed. The valid text has to be
                // longer than that, or the range throws.
                File.WriteAllText(FilePath, CustomLevelTexts.Valid()[..300]);
                break;
            case "not UTF-8":
                // The byte 0xFF can't occur anywhere in UTF-8, so decoding has to fail even though
                // the JSON around it is well formed.
                File.WriteAllBytes(FilePath, [.. "{\"name\": \""u8, 0xFF, .. "\"}"u8]);
                break;
            case "removed":
                File.Delete(FilePath);
                break;
            case "a folder in its place":
                // The file has to go first, because a directory can't be created where a file of
                // the same name stands.
                File.Delete(FilePath);
                Directory.CreateDirectory(FilePath);
                break;
            default:
                throw new ArgumentException(edit);
        }
    }
}
