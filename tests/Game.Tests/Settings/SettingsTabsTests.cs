/*
 * Walks the tabbed settings screen by keyboard and by pad, checking where the focus is after the
 * moves. Press turns an abstract Move into a key or a pad button, so one theory covers both
 * devices, and MoveUntil repeats a move until the focus arrives. Showing tells which page is
 * visible, which is separate from which tab has the focus. Key bindings live in static state that
 * outlasts a run, so they are reset around each test, while the settings folder belongs to one
 * test.
 */
using Parking.Engine.Input;
using Parking.Game.Controls;
using Parking.Game.Input;
using Parking.Game.Scenes;
using Parking.Game.Settings;
using Parking.Game.State;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.Settings;

/// <summary>The settings screen's tabs, played without a mouse: from the menu to any row and back.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class SettingsTabsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("settings-tabs-").FullName;

    /// <summary>
    /// One test here rebinds a menu key. The reset before and after keeps such a change from
    /// reaching other tests, and changes made elsewhere from reaching these.
    /// </summary>
    public SettingsTabsTests() => CustomInput.ResetForTests();

    public void Dispose()
    {
        CustomInput.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Moves named by meaning, so a walk is written once for both devices.
    /// </summary>
    private enum Move
    {
        Up,
        Down,
        Left,
        Right,
        Confirm,
        Back,
    }

    /// <summary>Every row by the keyboard; the last row of each tab, the longest walk, by the pad too.</summary>
    public static TheoryData<SettingKind, bool> EveryRow()
    {
        var data = new TheoryData<SettingKind, bool>();
        foreach (var kind in Enum.GetValues<SettingKind>())
        {
            data.Add(kind, false);
        }

        // A tab's last row is the furthest down, so reaching it takes the pad past the rows before
        // it.
        foreach (var tab in SettingTabs.All)
        {
            data.Add(SettingTabs.Kinds(tab)[^1], true);
        }

        return data;
    }

    /// <summary>
    /// Back is the fall-through arm in both switches, so a new Move member needs an arm of its own
    /// in each or it would act as Back.
    /// </summary>
    private static void Press(SettingsRun run, Move move, bool pad)
    {
        if (pad)
        {
            run.Pad(move switch
            {
                Move.Up => PadButton.DpadUp,
                Move.Down => PadButton.DpadDown,
                Move.Left => PadButton.DpadLeft,
                Move.Right => PadButton.DpadRight,
                Move.Confirm => PadButton.A,
                _ => PadButton.B,
            });
            return;
        }

        run.Key(move switch
        {
            Move.Up => Key.Up,
            Move.Down => Key.Down,
            Move.Left => Key.Left,
            Move.Right => Key.Right,
            Move.Confirm => Key.Return,
            _ => Key.Escape,
        });
    }

    /// <summary>Presses <paramref name="move"/> until the focus is on one of <paramref name="targets"/>,
    /// at most <paramref name="most"/> times, and says where the focus went on the way if it never got there.</summary>
    private static void MoveUntil(SettingsRun run, Move move, bool pad, int most, params string[] targets)
    {
        // The starting focus is the first entry, so the count is one more than the presses made.
        // With most at 3, the check passes at 1, 2 and 3 and fails at 4, after three presses. If
        // the focus is already on a target, nothing is pressed.
        var path = new List<string> { run.FocusedName };
        while (!targets.Contains(run.FocusedName))
        {
            Assert.True(path.Count <= most, $"{move} never reached {string.Join(" or ", targets)}: the focus went {string.Join(" > ", path)}");
            Press(run, move, pad);
            path.Add(run.FocusedName);
        }
    }

    /// <summary>What the setting acts on at once outside a level: the speakers, the window, the pad, the
    /// canvas; the rest act in play (their own tests drive them there), so here it is the saved file.</summary>
    private object? Effect(SettingsRun run, SettingKind kind) => kind switch
    {
        SettingKind.MasterVolume => run.Runtime.Audio.Gains.Master,
        SettingKind.EffectsVolume => run.Runtime.Audio.Gains.Effects,
        SettingKind.EngineVolume => run.Runtime.Audio.Gains.Engine,
        SettingKind.Fullscreen => run.Platform.IsFullscreen,
        SettingKind.VSync or SettingKind.FrameCap => run.Platform.FrameRate,
        SettingKind.PadDeadZone => run.Input.Gamepad.DeadZone,
        SettingKind.UiScale => run.Runtime.Ui.Canvas.Scale,
        _ => File.Exists(Path.Combine(_dir, GameSettings.FileName)) ? File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)) : "",
    };

    [Theory]
    [MemberData(nameof(EveryRow))]
    public void WithoutAMouse_FromTheMenu_EveryRowIsReachedOnItsTab_ChangedAtOnce_AndBackClosesTheScreen(SettingKind kind, bool pad)
    {
        // The folder is empty, so for settings judged by the file Effect gives "" before the
        // change and the written text after it.
        using var run = new SettingsRun(_dir);
        run.Frames(1);
        Assert.Equal("Play", run.FocusedName);

        MoveUntil(run, Move.Up, pad, 3, "SettingsButton");
        Press(run, Move.Confirm, pad);
        Assert.True(run.Panel.IsOpen);
        // Opening puts the focus on the first tab, so the walk to a Sound row needs no move to the
        // right.
        Assert.Equal(SettingsScreen.TabName(SettingTab.Sound), run.FocusedName);

        var tab = SettingTabs.Of(kind);
        MoveUntil(run, Move.Right, pad, SettingTabs.All.Length, SettingsScreen.TabName(tab));
        // Moving to a tab only focuses it; its page is shown once it is confirmed.
        Press(run, Move.Confirm, pad);
        Assert.True(run.Button(kind + "Down").IsActive, $"{tab}'s page does not show {kind}'s row");

        // Focus may land on either button of the row, so both count as arrival, and a step left
        // then settles on minus.
        MoveUntil(run, Move.Down, pad, SettingTabs.Kinds(tab).Length, kind + "Down", kind + "Up");
        if (run.FocusedName == kind + "Up")
        {
            Press(run, Move.Left, pad);
        }

        Assert.Equal(kind + "Down", run.FocusedName);
        var shown = run.Shown(kind);
        var effect = Effect(run, kind);
        // Confirming on minus steps the value once. The label and the effect are compared
        // separately, since a label could change without the setting reaching anything.
        Press(run, Move.Confirm, pad);
        Assert.NotEqual(shown, run.Shown(kind));
        Assert.NotEqual(effect, Effect(run, kind));

        Press(run, Move.Back, pad);
        Assert.False(run.Panel.IsOpen);
    }

    [Fact]
    public void EachOpening_StartsOnTheFirstTab_WithTheFocusOnIt_WhicheverTabWasLeftShowing()
    {
        using var run = new SettingsRun(_dir);
        run.Tap(run.Button("SettingsButton"));
        run.Tap(run.Button(SettingsScreen.TabName(SettingTab.Guides)));
        // Ghost stands for the Guides page and MasterVolume for the Sound page, here and after
        // reopening.
        Assert.True(run.Button(nameof(SettingKind.Ghost) + "Down").IsActive);
        Assert.False(run.Button(nameof(SettingKind.MasterVolume) + "Down").IsActive, "the first tab's rows still show under the last tab's");
        // Closed with Guides still showing, so a screen that remembered its tab would fail the
        // checks below.
        run.Key(Key.Escape);

        run.Tap(run.Button("SettingsButton"));
        run.Frames(1);
        Assert.Equal(SettingsScreen.TabName(SettingTab.Sound), run.FocusedName);
        Assert.True(run.Button(nameof(SettingKind.MasterVolume) + "Down").IsActive);
        Assert.False(run.Button(nameof(SettingKind.Ghost) + "Down").IsActive);
    }

    /// <summary>
    /// The extra frame after the tap lets the focus settle on the first tab. The caller disposes
    /// the run.
    /// </summary>
    private static SettingsRun OpenSettings(string dir)
    {
        var run = new SettingsRun(dir);
        run.Tap(run.Button("SettingsButton"));
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// A page counts as showing when its first row's minus button is active. Single also fails when
    /// two pages show at once, or none.
    /// </summary>
    private static SettingTab Showing(SettingsRun run) =>
        Assert.Single(SettingTabs.All, t => run.Button(SettingTabs.Kinds(t)[0] + "Down").IsActive);

    /// <summary>
    /// Starting from Sound, next is Display and previous wraps round to Guides. Key.None marks the
    /// pad cases, where the bumper is pressed instead.
    /// </summary>
    [Theory]
    [InlineData(Key.E, null, SettingTab.Display)]
    [InlineData(Key.PageDown, null, SettingTab.Display)]
    [InlineData(Key.Q, null, SettingTab.Guides)] // round the end
    [InlineData(Key.PageUp, null, SettingTab.Guides)]
    [InlineData(Key.None, PadButton.RightBumper, SettingTab.Display)]
    [InlineData(Key.None, PadButton.LeftBumper, SettingTab.Guides)]
    public void TabKeys_FromARowOfTheFirstTab_ShowTheNextOrLastTab_WithTheFocusOnIt(Key key, PadButton? bumper, SettingTab expected)
    {
        using var run = OpenSettings(_dir);
        // Moves off the tab into its first row, so the tab keys are tried from inside a page.
        run.Key(Key.Down);
        Assert.Equal(nameof(SettingKind.MasterVolume) + "Down", run.FocusedName);

        if (bumper is { } b)
        {
            run.Pad(b);
        }
        else
        {
            run.Key(key);
        }

        Assert.Equal(expected, Showing(run));
        Assert.Equal(SettingsScreen.TabName(expected), run.FocusedName);
        run.Key(Key.Down);
        // The row is the parent of both its buttons, so this holds whether the focus landed on
        // minus or plus.
        Assert.Equal(SettingTabs.Kinds(expected)[0], run.Runtime.Ui.Focused!.Object.Parent!.GetComponent<SettingRow>()!.Kind);
    }

    [Fact]
    public void TabKeys_WhileTheControlsPageIsOver_AreLeftToIt_AndWorkAgainOnceItCloses()
    {
        using var run = OpenSettings(_dir);
        run.Tap(run.Button("SettingsControls"));
        // Both would change the tab if they reached the settings screen under the controls page;
        // that Sound still shows after closing proves they did not.
        run.Key(Key.E);
        run.Pad(PadButton.RightBumper);
        run.Tap(run.Button("ControlsBack"));
        Assert.Equal(SettingTab.Sound, Showing(run));

        run.Key(Key.E);
        Assert.Equal(SettingTab.Display, Showing(run));
    }

    [Fact]
    public void ATabKey_ThePlayerBoundToAMenuMove_DoesThatMove_AndNoLongerChangesTheTab()
    {
        using var run = OpenSettings(_dir);
        run.Tap(run.Button("SettingsControls"));
        // Tapping a slot makes it wait for a key, so the E that follows becomes the second key for
        // moving right.
        run.Tap(run.Button(ControlDefaults.Name(ControlAction.MenuRight) + BindingSlot.AltKey));
        run.Key(Key.E);
        run.Tap(run.Button("ControlsBack"));
        // Puts the focus back on the Sound tab, the known starting point for the move.
        run.Tap(run.Button(SettingsScreen.TabName(SettingTab.Sound)));
        Assert.Equal(SettingsScreen.TabName(SettingTab.Sound), run.FocusedName);

        run.Key(Key.E);
        // The focus moves on while the page stays, which is how a menu move differs from a tab
        // key.
        Assert.Equal(SettingsScreen.TabName(SettingTab.Display), run.FocusedName);
        Assert.Equal(SettingTab.Sound, Showing(run));
        // PageDown was not rebound, so it still changes the tab.
        run.Key(Key.PageDown);
        Assert.Equal(SettingTab.Display, Showing(run));
    }
}
