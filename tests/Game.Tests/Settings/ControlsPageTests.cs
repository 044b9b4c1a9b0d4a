/*
 * Drives the CONTROLS page through SettingsRun, then checks the binding where it matters: the
 * cell's caption, settings.json, and the car or level that the key works. OpenControls reaches the
 * page from the menu, Rebind and RebindPad choose a cell and answer its wait, and DriveWith
 * measures what a key does to the car. Bindings reach the game through the static CustomInput,
 * which is why it is reset around each test. A restart uses the same folder, so whatever survives
 * it came from the file.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parking.Engine.Diagnostics;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Controls;
using Parking.Game.Input;
using Parking.Game.Level;
using Parking.Game.Settings;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Settings;

/// <summary>The CONTROLS page of the settings screen, played as the program sets the game up: a key or
/// pad button chosen there is what works the action in the level, at once and after a restart.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ControlsPageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("controls-page-").FullName;

    /// <summary>
    /// CustomInput is static and outlives the test, so bindings left by an earlier test are cleared
    /// before this one, and Dispose clears them for the next.
    /// </summary>
    public ControlsPageTests() => CustomInput.ResetForTests();

    public void Dispose()
    {
        CustomInput.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    private string SettingsFile => Path.Combine(_dir, GameSettings.FileName);

    private static ControlsPage Page(SettingsRun run) => run.Runtime.Scene.FindComponent<ControlsPage>()!;

    private static string Shown(SettingsRun run, ControlAction action, BindingSlot slot) => Cell(run, action, slot).Caption;

    /// <summary>
    /// Cells are found by the action's name followed by the slot, so a rename of either breaks the
    /// lookup.
    /// </summary>
    private static UiButton Cell(SettingsRun run, ControlAction action, BindingSlot slot) => run.Button(ControlDefaults.Name(action) + slot);

    private static string Message(SettingsRun run) => run.Runtime.Scene.Find("ControlsMessage")!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// The caller owns the run returned and must dispose it.
    /// </summary>
    private SettingsRun OpenControls()
    {
        var run = new SettingsRun(_dir);
        run.Tap(run.Button("SettingsButton"));
        run.Tap(run.Button("SettingsControls"));
        Assert.True(Page(run).IsOpen);
        return run;
    }

    /// <summary>Chooses the place and presses <paramref name="key"/> on the keyboard.</summary>
    private static void Rebind(SettingsRun run, ControlAction action, BindingSlot slot, Key key)
    {
        run.Tap(Cell(run, action, slot));
        // Checked before the key goes in, so a tap that missed its cell fails here and the key is
        // not taken for an ordinary press.
        Assert.Equal((action, slot), Page(run).Waiting);
        run.Key(key);
    }

    private static void RebindPad(SettingsRun run, ControlAction action, PadButton button)
    {
        run.Tap(Cell(run, action, BindingSlot.Pad));
        // The pad has to be connected for its button to count. The release comes in a step of its
        // own, so that the button is seen down for a frame and is not still held in what follows.
        run.Step(i =>
        {
            i.Gamepad.Connected = true;
            i.Gamepad.SetButton(button, true);
        });
        run.Step(i => i.Gamepad.SetButton(button, false));
    }

    /// <summary>How far the car in play moves along its heading while <paramref name="key"/> is held for two seconds.</summary>
    private static float DriveWith(SettingsRun run, Key key)
    {
        var manager = run.Runtime.Scene.FindComponent<levelmanager>()!;
        var car = manager.auta[manager.CarIndex];
        var start = car.Transform.Position;
        // The heading is taken before the key goes down, with +Z as the car's forward direction,
        // so later turning does not change what counts as forwards.
        var heading = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        run.Step(i => i.SetKey(key, true));
        run.Frames(120);
        // The dot product keeps only the movement along the heading: with heading (0, 0, 1), a
        // move of (3, 0, 4) counts as 4, and reversing gives a negative number.
        var moved = Vector3.Dot(car.Transform.Position - start, heading);
        // Read while the key is still held, because the axis falls back after the release. A brake
        // would pull it below zero.
        Assert.True(CustomInput.GetAxis("Vertical") >= 0, "the accelerator, not the brake, is what the key works");
        run.Step(i => i.SetKey(key, false));
        // Lets the car slow down after the release, so that a following call does not measure
        // leftover speed.
        run.Frames(90);
        return moved;
    }

    [Fact]
    public void Accelerator_ReboundToK_DrivesTheCarForwardOnK_NotOnUp_AndStillAfterARestart()
    {
        var run = OpenControls();
        Rebind(run, ControlAction.Accelerate, BindingSlot.Key, Key.K);
        Assert.Equal("K", Shown(run, ControlAction.Accelerate, BindingSlot.Key));
        Assert.Null(Page(run).Waiting);
        Assert.True(Page(run).IsOpen, "the K that was bound pressed nothing on the page");
        // The test never calls Save, so this shows that choosing a key writes the file by itself.
        Assert.Equal("K", (string?)JsonNode.Parse(File.ReadAllText(SettingsFile))!["controls"]!["accelerate"]!["key"]);

        run.StartLevel(3);
        // The small allowance covers a car settling on its wheels without being driven.
        Assert.True(DriveWith(run, Key.Up) < 0.05f, "Up no longer drives");
        var onK = DriveWith(run, Key.K);
        Assert.True(onK > 2, $"K drives the car forwards ({onK:F2} m)");

        run = run.Restart();
        run.StartLevel(3);
        Assert.True(DriveWith(run, Key.Up) < 0.05f, "after a restart Up still does not drive");
        Assert.True(DriveWith(run, Key.K) > 2, "after a restart K drives");
        Assert.Equal(0, run.Runtime.ErrorCount);
        run.Dispose();
    }

    [Fact]
    public void PadButton_BoundToTheAccelerator_DrivesTheCar_AndTheTriggerNoLonger()
    {
        using var run = OpenControls();
        RebindPad(run, ControlAction.Accelerate, PadButton.X);
        Assert.Equal("X", Shown(run, ControlAction.Accelerate, BindingSlot.Pad));

        run.StartLevel(3);
        var manager = run.Runtime.Scene.FindComponent<levelmanager>()!;
        var car = manager.auta[manager.CarIndex].GetComponent<Vehicle>()!;
        run.Step(i =>
        {
            i.Gamepad.Connected = true;
            i.Gamepad.RightTrigger = 1;
        });
        run.Frames(60);
        Assert.True(car.ForwardSpeed < 0.1f, $"the right trigger no longer drives ({car.ForwardSpeed:F2} m/s)");
        // The trigger is let go in the same step that presses X, so the speed reached afterwards
        // comes from X alone.
        run.Step(i =>
        {
            i.Gamepad.RightTrigger = 0;
            i.Gamepad.SetButton(PadButton.X, true);
        });
        run.Frames(90);
        Assert.True(car.ForwardSpeed > 1, $"X drives the car ({car.ForwardSpeed:F2} m/s)");
    }

    /// <summary>
    /// Each row holds the place and key chosen, the exact message expected, and then the other
    /// place with the caption it must show afterwards. An empty message means the key is shared and
    /// nothing is taken away.
    /// </summary>
    public static TheoryData<ControlAction, BindingSlot, Key, string, ControlAction, BindingSlot, string> Clashes => new()
    {
        // S was the brake's: the brake is given Up, the key the accelerator had there.
        { ControlAction.Accelerate, BindingSlot.Key, Key.S, "S WAS BRAKE, REVERSE'S: BRAKE, REVERSE NOW HAS UP", ControlAction.BrakeReverse, BindingSlot.AltKey, "UP" },

        // The accelerator's own second key: the two places swap.
        { ControlAction.Accelerate, BindingSlot.Key, Key.W, "W MOVED HERE FROM THE OTHER KEY, WHICH NOW HAS UP", ControlAction.Accelerate, BindingSlot.AltKey, "UP" },

        // An empty second place has nothing to give: the minimap is left without a key, and says so.
        { ControlAction.Handbrake, BindingSlot.AltKey, Key.M, "M WAS MINIMAP'S: MINIMAP NOW HAS NO KEY THERE", ControlAction.Minimap, BindingSlot.Key, "-" },

        // Space drives the handbrake and may press menu buttons too: the two are never heard together.
        { ControlAction.Confirm, BindingSlot.AltKey, Key.Space, "", ControlAction.Handbrake, BindingSlot.Key, "SPACE" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void Clash_TheOtherActionIsGivenTheOldKey_AndThePageSaysSo(
        ControlAction action, BindingSlot slot, Key key, string message, ControlAction other, BindingSlot otherSlot, string otherShows)
    {
        using var run = OpenControls();
        Rebind(run, action, slot, key);

        // Captions are the key's name in capitals, so the expected text is built from the same
        // names.
        Assert.Equal(ControlNames.Of(key).ToUpperInvariant(), Shown(run, action, slot));
        Assert.Equal(message, Message(run));
        Assert.Equal(otherShows, Shown(run, other, otherSlot));
    }

    [Fact]
    public void Clash_OfTheRestartWithReturn_GivesRBothToSetUprightAndToTheMenus_AndInTheLevelReturnRestarts()
    {
        using var run = OpenControls();
        // Restart held R until now. Set upright and the menus' press both lose Return to it, and
        // both are given the R it left behind.
        Rebind(run, ControlAction.Restart, BindingSlot.Key, Key.Return);

        Assert.Equal("R", Shown(run, ControlAction.ResetCar, BindingSlot.Key));
        Assert.Equal("R", Shown(run, ControlAction.Confirm, BindingSlot.Key));
        Assert.Contains("SET UPRIGHT NOW HAS R", Message(run), StringComparison.Ordinal);
        Assert.Contains("MENU PRESS NOW HAS R", Message(run), StringComparison.Ordinal);

        run.StartLevel(3);
        var first = run.Runtime.Scene.FindComponent<levelmanager>();
        run.Key(Key.Return);
        // A different manager object is the sign that the level was loaded anew.
        Assert.NotSame(first, run.Runtime.Scene.FindComponent<levelmanager>());
    }

    [Fact]
    public void Escape_CancelsTheWait_TheKeyStays_AndThePageStaysOpen()
    {
        using var run = OpenControls();
        run.Tap(Cell(run, ControlAction.Restart, BindingSlot.Key));
        // The prompt is visible exactly while the page waits, so it is checked on both sides of
        // the Escape.
        Assert.True(run.Runtime.Scene.Find("ControlsPrompt")!.ActiveSelf);
        run.Key(Key.Escape);

        Assert.Null(Page(run).Waiting);
        Assert.False(run.Runtime.Scene.Find("ControlsPrompt")!.ActiveSelf);
        Assert.Equal("R", Shown(run, ControlAction.Restart, BindingSlot.Key));
        Assert.True(Page(run).IsOpen);

        // Waiting for the pad, a key is no answer: only Escape (or CANCEL) ends the wait.
        run.Tap(Cell(run, ControlAction.Restart, BindingSlot.Pad));
        run.Key(Key.T);
        Assert.NotNull(Page(run).Waiting);
        run.Tap(run.Button("ControlsCancel"));
        Assert.Null(Page(run).Waiting);
        Assert.Equal("-", Shown(run, ControlAction.Restart, BindingSlot.Pad));

        // Waiting for a key, a pad press cancels: a player on the pad alone has no Escape.
        run.Tap(Cell(run, ControlAction.Restart, BindingSlot.Key));
        // B is also tried because it answers to the menus: the press must end the wait and go no
        // further.
        run.Step(i =>
        {
            i.Gamepad.Connected = true;
            i.Gamepad.SetButton(PadButton.B, true);
        });
        run.Step(i => i.Gamepad.SetButton(PadButton.B, false));
        Assert.Null(Page(run).Waiting);
        Assert.Equal("R", Shown(run, ControlAction.Restart, BindingSlot.Key));
        Assert.True(Page(run).IsOpen, "the B that cancelled did not also close the page");

        // With nothing waiting, Escape is the menus' back again.
        run.Key(Key.Escape);
        Assert.False(Page(run).IsOpen);
        // One Escape goes back one step, from the page to the settings panel, and does not close
        // both.
        Assert.True(run.Panel.IsOpen);
    }

    [Fact]
    public void ResetToDefaults_PutsEveryKeyBack_InTheFileAndAfterARestart()
    {
        var run = OpenControls();
        Rebind(run, ControlAction.Accelerate, BindingSlot.Key, Key.K);
        Rebind(run, ControlAction.Restart, BindingSlot.Key, Key.P);
        RebindPad(run, ControlAction.Pause, PadButton.Y);
        // Makes sure the changes took effect; otherwise the reset below would have nothing to undo
        // and the test would prove little.
        Assert.False(run.Settings.Controls.IsDefault);

        run.Tap(run.Button("ControlsReset"));
        Assert.Equal("UP", Shown(run, ControlAction.Accelerate, BindingSlot.Key));
        Assert.Equal("R", Shown(run, ControlAction.Restart, BindingSlot.Key));
        Assert.Equal("START", Shown(run, ControlAction.Pause, BindingSlot.Pad));
        Assert.Equal("EVERY CONTROL IS BACK TO ITS DEFAULT", Message(run));

        run = run.Restart();
        Assert.True(run.Settings.Controls.IsDefault);
        run.StartLevel(3);
        var first = run.Runtime.Scene.FindComponent<levelmanager>();
        run.Key(Key.P);
        // P was the restart key before the reset, so the manager must still be the same object.
        // The R that follows shows that keys do reach the level, and that P was really ignored.
        Assert.Same(first, run.Runtime.Scene.FindComponent<levelmanager>());
        run.Key(Key.R);
        Assert.NotSame(first, run.Runtime.Scene.FindComponent<levelmanager>());
        run.Dispose();
    }

    [Fact]
    public void MenuKeys_Rebound_MoveTheFocusAndPressButtons_TheArrowsNoLonger()
    {
        using var run = OpenControls();
        Rebind(run, ControlAction.MenuDown, BindingSlot.Key, Key.J);
        Rebind(run, ControlAction.Confirm, BindingSlot.Key, Key.L);
        var focus = run.Runtime.Ui;

        // Focus is set by hand to give the key presses a known start.
        run.Runtime.Ui.Focus(Cell(run, ControlAction.Accelerate, BindingSlot.Key));
        run.Key(Key.Down);
        // The old arrow must leave the focus where it was before J is tried, or the move could
        // have come from either key.
        Assert.Same(Cell(run, ControlAction.Accelerate, BindingSlot.Key), focus.Focused);
        run.Key(Key.J);
        Assert.Same(Cell(run, ControlAction.BrakeReverse, BindingSlot.Key), focus.Focused);
        run.Key(Key.L);
        // L opens the wait on the focused cell and is not itself taken as the answer, so the page
        // is still waiting after it.
        Assert.Equal((ControlAction.BrakeReverse, BindingSlot.Key), Page(run).Waiting);
        run.Key(Key.Escape);
    }

    [Fact]
    public void OddNamesInTheFile_ThatActionIsItsDefault_InTheOneMessage_OthersAreKept_AndUnknownActionsAreWrittenBack()
    {
        // Written before the run is created, because the settings are read at the start. It mixes
        // a key name that does not exist, a number in place of a pad name, a valid "None", an
        // action the game does not know and a volume that draws a warning too.
        File.WriteAllText(SettingsFile, """
            {"masterVolume": 500, "controls": {
              "accelerate": {"key": "Kay", "altKey": "W", "pad": "RightTrigger"},
              "restart": {"key": "P", "altKey": "None", "pad": "Y"},
              "steerLeft": {"key": "Left", "altKey": "A", "pad": "7"},
              "horn": {"key": "H"}}}
            """);
        using var run = new SettingsRun(_dir);
        // Single fails on a second warning, so the faults found in the file must share one
        // message.
        var warning = Assert.Single(run.Runtime.Log.Texts(LogLevel.Warning));
        Assert.Contains("\"controls.accelerate.key\" is \"Kay\", not a key name; the default Up, W, RightTrigger is used", warning, StringComparison.Ordinal);
        Assert.Contains("\"controls.steerLeft.pad\" is \"7\", not a pad control name", warning, StringComparison.Ordinal);
        Assert.Contains("masterVolume", warning, StringComparison.Ordinal);

        // One bad name sends the whole action back to its default, not just the place that held
        // it; the warning lists all three defaults for that reason.
        Assert.Equal(ControlDefaults.Of(ControlAction.Accelerate), run.Settings.Controls[ControlAction.Accelerate]);
        Assert.Equal(ControlDefaults.Of(ControlAction.SteerLeft), run.Settings.Controls[ControlAction.SteerLeft]);
        // "None" is a valid name for an empty place, so this action is kept as written.
        Assert.Equal(new InputBinding(Key.P, Key.None, PadControl.Y), run.Settings.Controls[ControlAction.Restart]);

        run.StartLevel(3);
        var first = run.Runtime.Scene.FindComponent<levelmanager>();
        run.Key(Key.P);
        Assert.NotSame(first, run.Runtime.Scene.FindComponent<levelmanager>());

        // Saving replaces the unreadable "Kay" with the default in use, while "horn" goes back
        // into the file though no action answers to it.
        run.Settings.Save();
        var saved = JsonNode.Parse(File.ReadAllText(SettingsFile))!["controls"]!;
        Assert.Equal("H", (string?)saved["horn"]!["key"]);
        Assert.Equal("Up", (string?)saved["accelerate"]!["key"]);
    }
}
