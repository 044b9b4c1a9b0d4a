/*
 * Drives the keyboard and the gamepad through the runtime's input and checks which button holds
 * the focus and how many clicks arrive. Screen builds the shared grid and runs a first frame,
 * after which the default button "a" is focused; Press then plays a key over two frames and
 * Focused reads the result by object name. The row test lays out its own scene, because it needs
 * buttons of uneven spacing.
 */
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Tests.Core;
using Parking.Engine.Ui;

namespace Parking.Engine.Tests.Ui;

/// <summary>The keyboard focus on a small screen: a 3x2 grid of buttons, a switched-off one, one the
/// keys leave alone, and a box that covers the bottom-right corner.</summary>
public class UiFocusTests
{
    /// <summary>
    /// The six grid buttons all report to one counter, so it tells how many presses arrived, not
    /// which button took them.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Clicks;

        public void Hit() => Clicks++;
    }

    // a b c
    // d e [f under the box]
    private static (Runtime Rt, Dictionary<string, UiButton> Buttons, Counter Counter) Screen(bool covered = true)
    {
        var buttons = new Dictionary<string, UiButton>();
        Counter? counter = null;
        var rt = TestScenes.Load(s =>
        {
            counter = s.Create("counter").Add(new Counter());
            string[] names = ["a", "b", "c", "d", "e", "f"];
            for (var i = 0; i < names.Length; i++)
            {
                // The remainder picks the column, 300 apart, and the quotient the row, 200 apart:
                // "e" is index 4, so column 1, row 1, at (400, 300).
                var b = s.Create(names[i]).Add(new UiButton { Rect = new Rect(100 + (i % 3 * 300), 100 + (i / 3 * 200), 200, 100) });
                b.OnClick.Add(counter, nameof(Counter.Hit));
                buttons[names[i]] = b;
            }

            buttons["a"].IsDefault = true;
            // These two lie below "e" and "d", where Down would find them if they could take the
            // focus.
            s.Create("off").Add(new UiButton { Rect = new Rect(400, 400, 200, 100) }).IsEnabled = false;
            s.Create("hud").Add(new UiButton { Rect = new Rect(100, 500, 200, 100), Focusable = false });
            if (covered)
            {
                // Spans x 650 to 1050 and y 250 to 550, so it hides the whole of "f" (700 to 900,
                // 300 to 400) and leaves "c" and "e" clear.
                s.Create("box").Add(new UiSprite { Rect = new Rect(650, 250, 400, 300), Touchable = true, Depth = 5 });
            }
        });
        rt.Advance(1 / 60f);
        return (rt, buttons, counter!);
    }

    /// <summary>
    /// Shift goes down in the same input sample as the key, so the two are seen together. The
    /// release has a frame of its own, so a repeated Press of one key starts from a lifted key.
    /// </summary>
    private static void Press(Runtime rt, Key key, bool shift = false)
    {
        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.LeftShift, shift);
        rt.Input.SetKey(key, true);
        rt.Frame(1 / 60f);
        rt.Input.BeginFrame();
        rt.Input.SetKey(key, false);
        rt.Input.SetKey(Key.LeftShift, false);
        rt.Frame(1 / 60f);
    }

    private static string? Focused(Runtime rt) => rt.Ui.Focused?.Object.Name;

    /// <summary>
    /// The ends do not wrap: a third Right stays on "c", and a second Down stays on "d" although
    /// the keyless button is right below. Down from "c" goes sideways to "e", since "f" is covered.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "b")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "c")]
    [InlineData(new[] { Key.Down }, "d")]
    [InlineData(new[] { Key.Down, Key.Down }, "d")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Down }, "e")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right }, "c")] // f lies under the box: c is the only button further right
    [InlineData(new[] { Key.Right, Key.Down, Key.Left, Key.Up }, "a")]
    public void Arrows_GoToTheNearestReachableButtonThatWay_SkippingCoveredOffAndKeylessOnes(Key[] keys, string expected)
    {
        var (rt, _, _) = Screen();
        Assert.Equal("a", Focused(rt));

        foreach (var k in keys)
        {
            Press(rt, k);
        }

        Assert.Equal(expected, Focused(rt));
    }

    /// <summary>A header with BACK on the left and a far button on the right, over a row of tiles
    /// that starts just below BACK: Right from BACK goes along the header, Left comes back, and Down
    /// still drops to the tile under it.</summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "far")]
    [InlineData(new[] { Key.Right, Key.Left }, "back")]
    [InlineData(new[] { Key.Down }, "tile1")]
    [InlineData(new[] { Key.Down, Key.Right }, "tile2")]
    public void LeftAndRight_KeepToTheRow_BeforeANearerButtonInTheNextRow(Key[] keys, string expected)
    {
        // Tile2 begins at x 210 and "far" only at 800, so distance alone would send Right from
        // "back" to the tile. "back" and "far" share y 10 to 60, and the tiles start at 90.
        var rt = TestScenes.Load(s =>
        {
            s.Create("back").Add(new UiButton { Rect = new Rect(20, 10, 150, 50), IsDefault = true });
            s.Create("far").Add(new UiButton { Rect = new Rect(800, 10, 150, 50) });
            s.Create("tile1").Add(new UiButton { Rect = new Rect(60, 90, 120, 90) });
            s.Create("tile2").Add(new UiButton { Rect = new Rect(210, 90, 120, 90) });
        });
        rt.Advance(1 / 60f);

        foreach (var k in keys)
        {
            Press(rt, k);
        }

        Assert.Equal(expected, Focused(rt));
    }

    [Fact]
    public void Tab_ReadsRowByRow_WrapsRound_AndShiftTabGoesBack()
    {
        // Without the box "f" can be reached, so a full round is six buttons; the switched-off and
        // the keyless one are not among them.
        var (rt, _, _) = Screen(covered: false);
        var seen = new List<string?>();
        for (var i = 0; i < 7; i++)
        {
            Press(rt, Key.Tab);
            seen.Add(Focused(rt));
        }

        Assert.Equal(["b", "c", "d", "e", "f", "a", "b"], seen);
        // Seven tabs end on "b", so two steps back pass "a" and wrap round to "f".
        Press(rt, Key.Tab, shift: true);
        Press(rt, Key.Tab, shift: true);
        Assert.Equal("f", Focused(rt));
    }

    [Fact]
    public void Return_PressesTheFocusedButtonOnce_AndNothingWhileADialogBlocks()
    {
        var (rt, _, counter) = Screen();

        Press(rt, Key.Return);
        Assert.Equal(1, counter.Clicks);

        // Blocking stops both the press and the move: the count stays at 1 and the focus stays on
        // "a".
        rt.Ui.Blocked = true;
        Press(rt, Key.Return);
        Press(rt, Key.Right);
        Assert.Equal(1, counter.Clicks);
        Assert.Equal("a", Focused(rt));
    }

    [Fact]
    public void TheFocus_MovesToTheDefault_WhenItsButtonGoesAway()
    {
        var (rt, buttons, _) = Screen();
        Press(rt, Key.Right);
        Assert.Equal("b", Focused(rt));

        buttons["b"].Object.SetActive(false);
        // The focus is looked at only after a frame has run, which gives the UI its chance to
        // notice that the button is gone.
        rt.Advance(1 / 60f);

        Assert.Equal("a", Focused(rt));
    }

    [Fact]
    public void Escape_PressesTheTopmostCancelButtonOnly()
    {
        var (rt, buttons, counter) = Screen();
        // With no cancel button marked yet, Escape must click nothing, not even the focused
        // button.
        Press(rt, Key.Escape);
        Assert.Equal(0, counter.Clicks);

        buttons["c"].IsCancel = true;
        buttons["f"].IsCancel = true; // under the box: a touch could not reach it either
        Press(rt, Key.Escape);

        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void ThePadsButtons_WorkAsTheKeysDo_OnlyWhileAPadIsConnected()
    {
        var (rt, _, counter) = Screen();
        var pad = rt.Input.Gamepad;
        // The pad's counterpart of Press: one frame with the button down, one with it up.
        void Tap(PadButton b)
        {
            rt.Input.BeginFrame();
            pad.SetButton(b, true);
            rt.Frame(1 / 60f);
            rt.Input.BeginFrame();
            pad.SetButton(b, false);
            rt.Frame(1 / 60f);
        }

        Tap(PadButton.DpadRight);
        Assert.Equal("a", Focused(rt));

        // The ignored tap above was already released, so no button is held when the pad connects.
        // Right then goes to "b", Down to "e", and A clicks it.
        pad.Connected = true;
        Tap(PadButton.DpadRight);
        Tap(PadButton.DpadDown);
        Tap(PadButton.A);
        Assert.Equal("e", Focused(rt));
        Assert.Equal(1, counter.Clicks);
    }
}
