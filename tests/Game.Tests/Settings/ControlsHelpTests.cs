/*
 * Plays the game through SettingsRun on a temporary settings folder and reads the help from the
 * live scene. Help and Row look up the help object and its text, Manager gives the pause state and
 * the clock, and Rebind changes a key through the settings screen as a player would. The tests
 * that need a later start of the game call Restart, which carries on with the same folder.
 */
using System.Text.Json.Nodes;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Controls;
using Parking.Game.Level;
using Parking.Game.State;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.Settings;

/// <summary>The controls help lists the player's own bindings, and greets the first play of level 1 once ever.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class ControlsHelpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts in an empty folder where the
    /// help has not been shown yet.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("controls-help-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static SceneObjectView Help(SettingsRun run) => new(run.Runtime.Scene.Find("Controls help")!);

    /// <summary>
    /// Looked up again on each call, because starting or restarting a level replaces the manager
    /// and a kept reference would go stale.
    /// </summary>
    private static levelmanager Manager(SettingsRun run) => run.Runtime.Scene.FindComponent<levelmanager>()!;

    /// <summary>The cells of the help's row that starts with <paramref name="action"/>, as the player reads them.</summary>
    private static string[] Row(SettingsRun run, string action)
    {
        foreach (var row in run.Runtime.Scene.Find("Controls help")!.Children)
        {
            var labels = row.Components.OfType<UiLabel>().ToList();

            // A help row carries its four labels on one object: the action, then keyboard, pad and
            // touch. Children with another number of labels, such as the Back button, are passed
            // over.
            if (labels.Count == 4 && labels[0].Text == action)
            {
                return [.. labels.Skip(1).Select(l => l.Text)];
            }
        }

        throw new InvalidOperationException($"no help row {action}");
    }

    private static void Rebind(SettingsRun run, ControlAction action, BindingSlot slot, Key key)
    {
        // The tap makes the page wait for a key, and the next key pressed is taken as the binding,
        // so the order matters. Button names are the action's name followed by the slot.
        run.Tap(run.Button(ControlDefaults.Name(action) + slot));
        run.Key(key);
    }

    [Fact]
    public void Help_ListsTheReboundKeys_ForKeyboardPadAndTouch_AndOpensOnTheReboundHelpKey()
    {
        using var run = new SettingsRun(_dir);
        run.Tap(run.Button("SettingsButton"));
        run.Tap(run.Button("SettingsControls"));
        Rebind(run, ControlAction.Accelerate, BindingSlot.Key, Key.K);
        Rebind(run, ControlAction.ControlsHelp, BindingSlot.Key, Key.H);
        Rebind(run, ControlAction.Minimap, BindingSlot.Key, Key.N);
        run.StartLevel(3);

        // The old key is tried first, while the help is closed; pressed afterwards, it could not
        // show that F1 no longer opens it.
        run.Key(Key.F1);
        Assert.False(Help(run).Shown, "F1 is no longer the help key");
        run.Key(Key.H);
        Assert.True(Help(run).Shown);
        Assert.True(Manager(run).IsPaused);

        // Only the first key was changed, so the second key W stays beside it after the slash.
        Assert.Equal(["K/W", "RIGHT TRIGGER", "RIGHT PEDAL"], Row(run, "ACCELERATE"));
        // One row covers two actions, steering left and right: a slash parts the keys of one
        // action, a comma parts the actions.
        Assert.Equal(["LEFT/A, RIGHT/D", "LEFT STICK", "DRAG THE WHEEL"], Row(run, "STEER"));
        // A place without a binding is an empty text here, unlike the "-" on the controls page.
        Assert.Equal(["G", "", ""], Row(run, "GUIDE ARROW"));
        Assert.Equal(["N", "", ""], Row(run, "MINIMAP"));
        Assert.Equal(["H", "", "? BUTTON"], Row(run, "THIS HELP"));
        Assert.Equal(["ARROWS, TAB, RETURN, ESCAPE", "D-PAD, A, B", "TAP"], Row(run, "MENUS"));
    }

    [Fact]
    public void FirstPlayOfLevel1_OpensOnTheHelp_WithTheClockStopped_ClosingItStartsThePlay_AndItIsNeverShownAgain()
    {
        // Not a using declaration, since Restart below puts another run into the variable; the
        // last one is disposed at the end.
        var run = new SettingsRun(_dir);
        run.StartLevel(1, keepHelp: true);
        Assert.True(Help(run).Shown, "the first play of level 1 opens on the help");
        Assert.True(Manager(run).IsPaused);
        var left = Manager(run).RemainingTime;
        run.Frames(180);
        // Compared exactly: 180 frames are about three seconds, and the clock may not lose even a
        // fraction while the help is open.
        Assert.Equal(left, Manager(run).RemainingTime);
        // The flag is on disk while the help is still open, so quitting before closing it still
        // counts as having seen it.
        Assert.True((bool)JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)))!["controlsHelpShown"]!);

        // BACK goes straight into the play, not to the pause panel, and the clock runs from then.
        run.Tap(run.Runtime.Scene.Find("Controls help")!.Children.First(c => c.Name == "Back").GetComponent<UiButton>()!);
        Assert.False(Help(run).Shown);
        Assert.False(Manager(run).IsPaused);
        Assert.False(run.Runtime.Scene.Find("Pause panel")!.ActiveInHierarchy);
        run.Frames(150);
        Assert.True(Manager(run).RemainingTime < left, "the clock runs once the help is closed");

        // The second play of level 1, and a later run of the game: no help.
        run.Key(Key.R);
        // R restarts the level; a few frames let the new scene settle before the help is looked
        // for.
        run.Frames(3);
        Assert.False(Help(run).Shown);
        Assert.False(Manager(run).IsPaused);
        run = run.Restart();
        run.StartLevel(1, keepHelp: true);
        Assert.False(Help(run).Shown);
        Assert.False(Manager(run).IsPaused);
        run.Dispose();
    }

    [Fact]
    public void FirstPlayHelp_ClosedWithEscape_ResumesThePlay_AndAnotherLevelFirstPlaysWithoutIt()
    {
        using var run = new SettingsRun(_dir);
        // Playing another level first must not use up the greeting, which the next start of level
        // 1 still has to show.
        run.StartLevel(4);
        Assert.False(Help(run).Shown);

        run.StartLevel(1, keepHelp: true);
        Assert.True(Help(run).Shown);
        run.Key(Key.Escape);
        Assert.False(Help(run).Shown);
        Assert.False(Manager(run).IsPaused);
    }

    private readonly record struct SceneObjectView(Engine.Core.SceneObject Object)
    {
        /// <summary>
        /// Takes the parents into account, so help inside a hidden parent counts as not shown.
        /// </summary>
        public bool Shown => Object.ActiveInHierarchy;
    }
}
