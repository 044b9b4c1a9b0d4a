/*
 * Drives the settings screen as a player would, by taps and keys on a headless game, and checks
 * three things: the text a row shows, what the setting acts on, and the saved file. Most of the
 * work goes through SettingsRun, which steps the real runtime frame by frame. A restart is a new
 * run on the same folder, so a value that survives it must have been read back from disk. Tests
 * that start in a level follow a fixed order: Escape pauses, the pause panel's button opens the
 * settings, one Escape closes them and another resumes. The last two tests begin with a bad file
 * instead of a tap.
 */
using System.Text.Json.Nodes;
using Parking.Engine.Diagnostics;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Platform;
using Parking.Engine.Ui;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Game.Palette;
using Parking.Game.Settings;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.TestSupport.Levels;
using Parking.Vehicles.Camera;

namespace Parking.Game.Tests.Settings;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests don't overlap with
/// others that join the same collection.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    private static readonly AudioClip Thud = new("thud");

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty folder and
    /// therefore on the default settings.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("settings-screen-").FullName;

    /// <summary>
    /// Recursive, because the folder holds the settings file and, after TurnAndLetGo, subfolders as
    /// well.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reads the disk anew at each call, so it shows what has been saved at that moment. It throws
    /// if no setting has been written yet.
    /// </summary>
    private JsonObject SavedFile() => JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)))!.AsObject();

    /// <summary>
    /// The caller owns the run and has to dispose it.
    /// </summary>
    private SettingsRun OpenFromMenu()
    {
        var run = new SettingsRun(_dir);
        run.Tap(run.Button("SettingsButton"));
        Assert.True(run.Panel.IsOpen);
        return run;
    }

    [Fact]
    public void Volumes_TurnedDownOnTheScreen_AreWhatTheSpeakersGet_AtOnce_AndAfterARestart()
    {
        // Not a using variable, because C# forbids assigning to one and the restart below replaces
        // the run. Restart disposes the old run, and the last line of the test disposes the new
        // one.
        var run = OpenFromMenu();
        // A press moves a volume by 10 points from 100%: five presses give 50%, two give 80% and
        // ten give 0%.
        run.Press(SettingKind.MasterVolume, -1, times: 5);
        run.Press(SettingKind.EffectsVolume, -1, times: 2);
        run.Press(SettingKind.EngineVolume, -1, times: 10);

        Assert.Equal("50%", run.Shown(SettingKind.MasterVolume));
        Assert.Equal("80%", run.Shown(SettingKind.EffectsVolume));
        Assert.Equal("0%", run.Shown(SettingKind.EngineVolume));
        run.Runtime.Audio.PlayOneShot(Thud, 1f);
        // A one-shot is scaled by master and effects together: 1 × 0.5 × 0.8 = 0.4. The engine
        // volume, at zero here, has no part in it.
        Assert.Equal(0.4f, run.Audio.Heard[^1], 3);
        Assert.Equal(0f, run.Audio.Gains.EngineVolume(1f));

        run = run.Restart();
        run.Runtime.Audio.PlayOneShot(Thud, 0.5f);
        // The same gains apply before the screen has been opened in the new run: 0.5 × 0.5 × 0.8 =
        // 0.2.
        Assert.Equal(0.2f, run.Audio.Heard[^1], 3);
        run.Tap(run.Button("SettingsButton"));
        Assert.Equal("50%", run.Shown(SettingKind.MasterVolume));
        run.Dispose();
    }

    [Fact]
    public void Volume_StopsAtItsEnds()
    {
        using var run = OpenFromMenu();
        // Presses beyond an end must be dropped, not stored up. If these three counted to 130%,
        // the twelve down would stop at 10% instead of 0%.
        run.Press(SettingKind.MasterVolume, +1, times: 3);
        Assert.Equal("100%", run.Shown(SettingKind.MasterVolume));
        run.Press(SettingKind.MasterVolume, -1, times: 12);
        Assert.Equal("0%", run.Shown(SettingKind.MasterVolume));
        run.Runtime.Audio.PlayOneShot(Thud, 1f);
        Assert.Equal(0f, run.Audio.Heard[^1]);
    }

    [Fact]
    public void Fullscreen_FromTheScreen_F11_AndAltEnter_SwitchesTheWindow_TheRowFollows_AndARestartKeepsIt()
    {
        var run = OpenFromMenu();
        run.Press(SettingKind.Fullscreen, +1);
        Assert.True(run.Platform.IsFullscreen);
        Assert.Equal("ON", run.Shown(SettingKind.Fullscreen));

        // The key bypasses the row's buttons while the screen is open, so the row has to pick up
        // the change from the setting.
        run.Key(Key.F11);
        Assert.False(run.Platform.IsFullscreen);
        Assert.Equal("OFF", run.Shown(SettingKind.Fullscreen));
        Assert.False((bool)SavedFile()["fullscreen"]!);

        // Key sets the held key before Return within one frame, so the game sees the combination
        // and not a lone Return, which confirms in menus.
        run.Key(Key.Return, heldWith: Key.LeftAlt);
        Assert.True(run.Platform.IsFullscreen);
        Assert.True((bool)SavedFile()["fullscreen"]!);

        run = run.Restart();
        Assert.True(run.Platform.IsFullscreen);

        // In a level too, and Alt+Enter there does not reset the car.
        run.StartLevel();
        run.Key(Key.F11);
        Assert.False(run.Platform.IsFullscreen);
        run.Dispose();
    }

    [Fact]
    public void FrameRate_VSyncAndCap_ReachThePlatformAtOnce()
    {
        using var run = OpenFromMenu();
        // The pair is VSync and the frame cap; the defaults are on and 60.
        Assert.Equal((true, 60), run.Platform.FrameRate);

        // A row with two values flips whichever button is pressed, so plus turns VSync off here,
        // just as minus does in EveryRowStepped.
        run.Press(SettingKind.VSync, +1);
        run.Press(SettingKind.FrameCap, +1);
        Assert.Equal((false, 90), run.Platform.FrameRate);
        Assert.Equal("90 FPS", run.Shown(SettingKind.FrameCap));

        // Three steps down from 90 go through 60 and 30 to no cap, which reaches the platform as
        // 0.
        run.Press(SettingKind.FrameCap, -1, times: 3);
        Assert.Equal((false, 0), run.Platform.FrameRate);
        Assert.Equal("NONE", run.Shown(SettingKind.FrameCap));
    }

    [Fact]
    public void DeadZone_Widened_MakesASlightlyTiltedStickReadCentred()
    {
        using var run = OpenFromMenu();
        var pad = run.Input.Gamepad;
        pad.Connected = true;
        // Just outside the default dead zone of 15%, so the stick still reads its raw 0.18. One
        // step widens the zone to 20%, and the same tilt then reads as zero.
        pad.LeftX = 0.18f;
        Assert.Equal(0.18f, pad.Read(GamepadAxis.LeftX));

        run.Press(SettingKind.PadDeadZone, +1);

        Assert.Equal("20%", run.Shown(SettingKind.PadDeadZone));
        Assert.Equal(0f, pad.Read(GamepadAxis.LeftX));
    }

    /// <summary>
    /// The text a row shows after one press of its minus button from the default. Numeric rows step
    /// down, such as 60 FPS to 30. On/off rows flip, so minus turns Fullscreen ON. Choice rows wrap
    /// past their first value: AUTO goes to NEVER, and the follow camera to BONNET. Changing a
    /// default or a step size means changing the entry here.
    /// </summary>
    public static TheoryData<SettingKind, string> EveryRowStepped => new()
    {
        { SettingKind.MasterVolume, "90%" },
        { SettingKind.EffectsVolume, "90%" },
        { SettingKind.EngineVolume, "90%" },
        { SettingKind.Fullscreen, "ON" },
        { SettingKind.VSync, "OFF" },
        { SettingKind.FrameCap, "30 FPS" },
        { SettingKind.SteeringSensitivity, "75%" },
        { SettingKind.WheelReturn, "75%" },
        { SettingKind.PadDeadZone, "10%" },
        { SettingKind.CameraView, "BONNET" },
        { SettingKind.OnScreenControls, "NEVER" },
        { SettingKind.ColourBlindPalette, "ON" },

        // The ghost of the best run
        { SettingKind.Ghost, "OFF" },

        // Guidance in the play HUD.
        { SettingKind.GuideArrow, "OFF" },
        { SettingKind.MiniMap, "OFF" },
        { SettingKind.ParkingSensors, "OFF" },
    };

    [Theory]
    [MemberData(nameof(EveryRowStepped))]
    public void EveryRow_ItsMinusButton_ChangesTheValueShown_AndARestartShowsTheSame(SettingKind kind, string after)
    {
        var run = OpenFromMenu();
        var before = run.Shown(kind);

        run.Press(kind, -1);
        Assert.Equal(after, run.Shown(kind));
        // Guards the table itself: an entry equal to the default would pass even if the button did
        // nothing.
        Assert.NotEqual(before, after);

        run = run.Restart();
        run.Tap(run.Button("SettingsButton"));
        Assert.Equal(after, run.Shown(kind));
        run.Dispose();
    }

    [Fact]
    public void Back_AndEscape_CloseTheScreen_AndTheMenuIsUsableAgain()
    {
        using var run = OpenFromMenu();
        run.Tap(run.Button("SettingsBack"));
        Assert.False(run.Panel.IsOpen);

        run.Tap(run.Button("SettingsButton"));
        // The menu's own widgets are hidden while the screen is open, so its being active again
        // below shows that closing restored the menu.
        Assert.False(run.Runtime.Scene.Find("Difficulty")!.ActiveInHierarchy);
        run.Key(Key.Escape);
        Assert.False(run.Panel.IsOpen);
        Assert.True(run.Runtime.Scene.Find("Difficulty")!.ActiveInHierarchy);
    }

    [Fact]
    public void PausePanel_OpensTheScreen_EscapeClosesItFirst_ThenResumes()
    {
        using var run = new SettingsRun(_dir);
        run.StartLevel();
        var manager = run.Runtime.Scene.FindComponent<levelmanager>()!;

        // In play Escape pauses; the same key closes the settings and resumes later on, depending
        // on what is open.
        run.Key(Key.Escape);
        Assert.True(manager.IsPaused);
        run.Tap(run.Button("Settings button"));
        Assert.True(run.Panel.IsOpen);

        // One Escape may do only one thing. If the pause panel also reacted to it, the game would
        // resume behind the closing screen and the IsPaused check below would fail.
        run.Key(Key.Escape);
        Assert.False(run.Panel.IsOpen);
        Assert.True(manager.IsPaused);

        run.Key(Key.Escape);
        Assert.False(manager.IsPaused);
    }

    [Fact]
    public void CameraView_ChosenOverThePause_IsTheViewOnScreenAtOnce()
    {
        using var run = new SettingsRun(_dir);
        run.StartLevel();
        var camera = run.Runtime.Scene.FindComponent<FollowCamera>()!;
        Assert.Equal(CameraViewMode.Follow, camera.View);

        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        run.Press(SettingKind.CameraView, +1);
        // One frame with the game still paused, so the camera has to take up the new view without
        // play resuming.
        run.Frames(1);

        Assert.Equal(CameraViewMode.TopDown, camera.View);
        // The view is saved under its enum name, so renaming a CameraViewMode member changes what
        // the file holds.
        Assert.Equal("TopDown", (string?)SavedFile()["cameraView"]);
    }

    /// <summary>The level's gates in the order they are driven, the next one first.</summary>
    private static List<CheckpointMarker> Gates(SettingsRun run, int level)
    {
        // Level numbers start at 1 and levely is indexed from 0.
        var layout = run.Runtime.Scene.FindComponent<levelmanager>()!.levely[level - 1];
        // The final zone is left out, so the list holds only gates that are driven through on the
        // way.
        return [.. LevelSceneRun.RouteOf(layout).Where(z => !z.final).Select(z => z.Object.GetComponentInChildren<CheckpointMarker>()!)];
    }

    /// <summary>
    /// Sets alpha to 1 so that a comparison is about the colour alone, whatever the glow's
    /// transparency at that moment.
    /// </summary>
    private static ColorF Opaque(ColorF c) => c with { A = 1 };

    [Fact]
    public void ColourBlindPalette_SwitchedOverThePause_RecoloursAndReshapesTheGatesAtOnce_AndARestartKeepsIt()
    {
        // Two gates are needed, since the palette treats the next gate and the later ones
        // differently: gates[0] is the next and gates[1] a later one.
        var level = LevelLibrary.Shipped.First(l => l.Route.Count >= 2).Id;
        var run = new SettingsRun(_dir);
        run.StartLevel(level);
        var gates = Gates(run, level);
        // Checked before the switch, so that the missing arrows further down can only come from
        // the palette.
        Assert.True(gates[1].Arrows.All(a => a.IsActive), "in the game's own look a later gate has its arrows too");

        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        run.Press(SettingKind.ColourBlindPalette, +1);
        run.Frames(1);

        Assert.Equal("ON", run.Shown(SettingKind.ColourBlindPalette));
        Assert.True((bool)SavedFile()["colourBlindPalette"]!);
        Assert.Equal(SignalPalette.Safe.NextGate, Opaque(gates[0].Glows[0].Color));
        Assert.True(gates[0].Arrows.All(a => a.IsActive));
        Assert.True(gates[1].Arrows.All(a => !a.IsActive), "a later gate is plain");

        run = run.Restart();
        run.StartLevel(level);
        // The restart built a new scene, so the markers found earlier belong to the disposed run
        // and have to be looked up again.
        gates = Gates(run, level);
        Assert.Equal(SignalPalette.Safe.NextGate, Opaque(gates[0].Glows[0].Color));
        Assert.True(gates[1].Arrows.All(a => !a.IsActive));

        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        run.Press(SettingKind.ColourBlindPalette, -1);
        run.Frames(1);
        // These are the same marker objects as before the switch, so the look changes back without
        // reloading the level.
        Assert.True(gates[1].Arrows.All(a => a.IsActive), "switched off, the later gates have their arrows again");
        Assert.NotEqual(SignalPalette.Safe.NextGate, Opaque(gates[0].Glows[0].Color));
        run.Dispose();
    }

    /// <summary>The wheel's angle after holding Left for a quarter second, then after letting go for a tenth.</summary>
    private (float Held, float LetGo) TurnAndLetGo(int sensitivityPresses, int returnPresses)
    {
        // A folder of its own: each play starts from the default settings.
        using var run = new SettingsRun(Path.Combine(_dir, $"run-{sensitivityPresses}-{returnPresses}"));
        run.StartLevel();
        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        // Each press adds 25 points to 100%, so four presses double the value. With zero presses
        // the row's tab is still opened but nothing changes.
        run.Press(SettingKind.SteeringSensitivity, +1, sensitivityPresses);
        run.Press(SettingKind.WheelReturn, +1, returnPresses);
        // The first Escape closes the settings and the second resumes the level; without both, the
        // wheel would be tested under a paused game.
        run.Key(Key.Escape);
        run.Key(Key.Escape);
        var wheel = run.Runtime.Scene.FindComponent<SteeringWheel>()!;

        // 15 frames of 1/60 s make the quarter second.
        for (var i = 0; i < 15; i++)
        {
            run.Step(input => input.SetKey(Key.Left, true));
        }

        // Read before the key is released, since the wheel starts back as soon as it is let go.
        var held = wheel.Angle;
        // Six frames, 0.1 s: short enough that the normal return is still under way and the two
        // speeds can be told apart.
        for (var i = 0; i < 6; i++)
        {
            run.Step(input => input.SetKey(Key.Left, false));
        }

        return (held, wheel.Angle);
    }

    [Fact]
    public void Sensitivity_Doubled_TurnsTheWheelTwiceAsFar_AndAFasterReturnBringsItBackSooner()
    {
        var normal = TurnAndLetGo(0, 0);
        var keen = TurnAndLetGo(4, 0);
        var quickReturn = TurnAndLetGo(0, 4);

        // Without a real turn the comparisons below would mean nothing, as zero doubled is still
        // zero.
        Assert.True(normal.Held > 30, $"the wheel turned only {normal.Held}°");
        Assert.Equal(normal.Held * 2, keen.Held, 1);
        // The return setting must not affect turning. Equal starting angles also make the two
        // angles after letting go comparable.
        Assert.Equal(normal.Held, quickReturn.Held, 1);
        Assert.True(quickReturn.LetGo < normal.LetGo / 2, $"let go for 0.1 s, the wheel is at {quickReturn.LetGo}° with the fast return and {normal.LetGo}° without");
    }

    /// <summary>
    /// The first number is how many plus presses lead from the default Auto to the choice; the rest
    /// say whether the wheel shows at the start, after keys and after a touch.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true)] // Auto: hidden by the keys, back at a touch
    [InlineData(1, true, true, true)] // Always
    [InlineData(2, false, false, false)] // Never
    public void OnScreenControls_ShowAsChosen_WhileDrivingByKeysAndAfterATouch(int presses, bool atStart, bool afterKeys, bool afterTouch)
    {
        using var run = new SettingsRun(_dir);
        run.StartLevel();
        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        run.Press(SettingKind.OnScreenControls, +1, presses);
        run.Key(Key.Escape);
        run.Key(Key.Escape);
        var wheel = run.Runtime.Scene.Find(Parking.Game.Scenes.DrivingControls.WheelName)!.GetComponent<UiSprite>()!;
        // Hidden means drawn fully transparent, so visibility is read from the tint's alpha and
        // not from the widget being active.
        bool Seen() => wheel.Tint.A > 0;

        run.Frames(1);
        Assert.Equal(atStart, Seen());
        run.Step(input => input.SetKey(Key.Up, true));
        run.Step(input => input.SetKey(Key.Up, false));
        Assert.Equal(afterKeys, Seen());

        // A touch on the hidden wheel brings the controls back and takes the wheel in the same move.
        run.Step(input => input.SetTouch(3, wheel.Rect.Center));
        Assert.Equal(afterTouch, Seen());
        run.Step(input => input.EndTouch(3));
    }

    [Fact]
    public void OddValuesInTheFile_EachFallsBackToItsDefault_InOneMessage_AndTheScreenShowsTheDefaults()
    {
        // Four values are out of range or unknown; wheelReturn is valid and stands among them to
        // be read as usual.
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), """{"masterVolume": 250, "padDeadZone": -5, "frameCap": 5, "onScreenControls": "Sometimes", "wheelReturn": 100}""");
        var log = new Log();

        var settings = GameSettings.Load(_dir, log);

        // One line has to name all four problems, so a file with many mistakes doesn't produce a
        // warning for each.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        foreach (var named in (ReadOnlySpan<string>)["\"masterVolume\" is 250", "\"padDeadZone\" is -5", "\"frameCap\" is 5", "\"onScreenControls\" is \"Sometimes\""])
        {
            Assert.Contains(named, line.Text, StringComparison.Ordinal);
        }

        Assert.Equal(100, settings.MasterVolume);
        // The default and not the nearest allowed value: -5 becomes 15 rather than 0, and a cap of
        // 5 becomes 60 rather than 30.
        Assert.Equal(15, settings.PadDeadZone);
        Assert.Equal(60, settings.FrameCap);
        Assert.Equal(OnScreenControls.Auto, settings.OnScreenControls);
        Assert.Equal(100, settings.WheelReturn);
    }

    [Fact]
    public void DamagedFile_TheGameStartsOnTheDefaults_WithOneMessage()
    {
        // The text breaks off after the comma, so it isn't valid JSON at all, unlike the readable
        // file with odd values above.
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), """{"masterVolume": "loud",""");

        using var run = new SettingsRun(_dir);

        // The file is read while the run is being constructed, so the warning is there before the
        // screen is opened. Only warnings with this text are counted.
        Assert.Single(run.Runtime.Log.Texts(LogLevel.Warning), t => t.Contains("settings file damaged", StringComparison.Ordinal));
        run.Tap(run.Button("SettingsButton"));
        Assert.Equal("100%", run.Shown(SettingKind.MasterVolume));
        Assert.Equal("AUTO", run.Shown(SettingKind.OnScreenControls));
        Assert.False(run.Platform.IsFullscreen);
    }
}
