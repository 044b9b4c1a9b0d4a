/*
 * Plays touches on small scenes and checks which widget receives them: buttons, popup lists and
 * touchable sprites. A test loads a scene, feeds the input between BeginFrame and Frame, and reads
 * what Menu or PressProbe wrote down. The rules held here are that the topmost widget under a
 * finger takes the touch, that a held sprite keeps its finger wherever it goes, and that a button
 * clicks only if the finger is also lifted on it. An open popup or a blocked UI keeps touches from
 * the buttons.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Tests.Core;
using Parking.Engine.Ui;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Ui;

public class UiSystemTests
{
    /// <summary>
    /// Lists the handler calls in the order they came, so a test can check order and count at once.
    /// </summary>
    private sealed class Menu : Component
    {
        public List<string> Calls = [];

        public void Play() => Calls.Add("play");

        public void Changed() => Calls.Add("changed");
    }

    /// <summary>
    /// Nothing here binds these private methods to a widget: the probe is told of touches just by
    /// sitting on the same object, so keep the methods' names and parameters as they are.
    /// </summary>
    private sealed class PressProbe : Component
    {
        public List<string> Got = [];

        private void OnPress(bool down) => Got.Add(down ? "down" : "up");

        private void OnDrag(Touch t) => Got.Add($"drag {t.Position.X}");
    }

    /// <summary>
    /// A finger down for one frame and lifted in the next. The id tells fingers apart, and the lift
    /// must use the same one.
    /// </summary>
    private static void Tap(Runtime rt, Vector2 at, int id = 0)
    {
        rt.Input.BeginFrame();
        rt.Input.SetTouch(id, at);
        rt.Frame(Frames.Frame);
        rt.Input.BeginFrame();
        rt.Input.EndTouch(id);
        rt.Frame(Frames.Frame);
    }

    /// <summary>
    /// The button covers x 50 to 150 and y 0 to 100, so (60, 50) hits and (500, 500) misses. The
    /// row without a probe shows that the click does not depend on another component listening for
    /// presses.
    /// </summary>
    [Theory]
    [InlineData(60, 50, true, "play")]
    [InlineData(500, 500, true, "")]
    [InlineData(60, 50, false, "play")]
    public void Button_ClicksOnATapShorterThanAFrame_PressedThenLifted(float x, float y, bool pressProbe, string expected)
    {
        Menu? m = null;
        PressProbe? probe = null;
        var rt = TestScenes.Load(s =>
        {
            m = s.Create("menu").Add(new Menu());
            var play = s.Create("play");
            play.Add(new UiButton { Rect = new Rect(50, 0, 100, 100) }).OnClick.Add(m, nameof(Menu.Play));
            if (pressProbe)
            {
                probe = play.Add(new PressProbe());
            }
        });

        // Down and up between two samples: the host reports both in one frame.
        rt.Input.BeginFrame();
        rt.Input.SetTouch(0, new Vector2(x, y));
        rt.Input.EndTouch(0);
        rt.Frame(Frames.Frame);
        rt.Input.BeginFrame();
        // A second frame with no new input, so that the press and the lift may be handled one
        // after the other before the results are read.
        rt.Frame(Frames.Frame);

        Assert.Equal(expected, string.Join(",", m!.Calls));
        if (probe is not null && expected != "")
        {
            // Both halves must be told, in this order, even though the finger was never seen
            // resting on the button.
            Assert.Equal(["down", "up"], probe.Got);
        }

        // A short touch must not stay in the list as a finger still held.
        Assert.Empty(rt.Input.Touches);
    }

    [Fact]
    public void Button_ClicksWhenATouchGoesDownAndIsLiftedOnIt_TopmostOnly()
    {
        Menu? m = null;
        var rt = TestScenes.Load(s =>
        {
            m = s.Create("menu").Add(new Menu());
            var under = s.Create("under").Add(new UiButton { Rect = new Rect(0, 0, 200, 100), Depth = 0 });
            under.OnClick.Add(m, nameof(Menu.Changed));
            var top = s.Create("play").Add(new UiButton { Rect = new Rect(50, 0, 100, 100), Depth = 5 });
            top.OnClick.Add(m, nameof(Menu.Play));
        });

        // At x 60 both buttons lie under the finger and only the one at depth 5 may click; at x 10
        // there is only the lower one, and at (500, 500) none.
        Tap(rt, new Vector2(60, 50));
        Tap(rt, new Vector2(10, 50));
        Tap(rt, new Vector2(500, 500));

        Assert.Equal(["play", "changed"], m!.Calls);
    }

    [Fact]
    public void Button_DoesNotClick_WhenTheTouchIsLiftedElsewhere_OrItIsSwitchedOff()
    {
        Menu? m = null;
        UiButton? b = null;
        var rt = TestScenes.Load(s =>
        {
            m = s.Create("menu").Add(new Menu());
            b = s.Create("play").Add(new UiButton { Rect = new Rect(0, 0, 100, 100) });
            b.OnClick.Add(m, nameof(Menu.Play));
        });

        rt.Input.BeginFrame();
        rt.Input.SetTouch(0, new Vector2(50, 50));
        rt.Frame(Frames.Frame);
        // Proves that the button had taken the touch, so the missing click below comes from where
        // the finger was lifted and not from a missed press.
        Assert.True(b!.IsPressed);
        rt.Input.BeginFrame();
        // Slides off the button, which ends at x 100, before the lift.
        rt.Input.SetTouch(0, new Vector2(300, 50));
        rt.Frame(Frames.Frame);
        rt.Input.BeginFrame();
        rt.Input.EndTouch(0);
        rt.Frame(Frames.Frame);

        b.Object.SetActive(false);
        Tap(rt, new Vector2(50, 50));

        Assert.Empty(m!.Calls);
    }

    [Fact]
    public void PopupList_OpensOnClick_AndAnItemPickedRunsTheChangeHandlerOnce()
    {
        Menu? m = null;
        UiPopupList? popup = null;
        var rt = TestScenes.Load(s =>
        {
            m = s.Create("menu").Add(new Menu());
            popup = s.Create("car").Add(new UiPopupList { Rect = new Rect(100, 100, 300, 60), ItemHeight = 50 });
            popup.Items.AddRange(["SUV", "SPORT COUPE"]);
            popup.Value = "SUV";
            popup.OnChange.Add(m, nameof(Menu.Changed));
        });

        Tap(rt, new Vector2(200, 130));
        Assert.True(popup!.IsOpen);
        // Item 1 is the second entry, "SPORT COUPE". Its rectangle is asked of the popup itself,
        // so the test does not depend on how the list is laid out.
        Tap(rt, popup.ItemRect(1).Center);

        Assert.False(popup.IsOpen);
        Assert.Equal("SPORT COUPE", popup.Value);
        Assert.Equal(["changed"], m!.Calls);

        Tap(rt, new Vector2(200, 130));
        Tap(rt, popup.ItemRect(1).Center); // the same value again: no change
        // Still one entry: the handler runs when the value changes, not each time an item is
        // picked.
        Assert.Equal(["changed"], m.Calls);
    }

    [Fact]
    public void OpenPopup_SwallowsATouchOutsideIt_SoNothingBehindIsClicked()
    {
        Menu? m = null;
        UiPopupList? popup = null;
        var rt = TestScenes.Load(s =>
        {
            m = s.Create("menu").Add(new Menu());
            popup = s.Create("difficulty").Add(new UiPopupList { Rect = new Rect(0, 0, 100, 50) });
            popup.Items.AddRange(["NORMAL", "HARD"]);
            var b = s.Create("play").Add(new UiButton { Rect = new Rect(600, 600, 100, 100) });
            b.OnClick.Add(m, nameof(Menu.Play));
        });

        Tap(rt, new Vector2(50, 25));
        // The tap hits the middle of the play button, but the open list takes it. That touch
        // closes the list and is used up by doing so, lift included.
        Tap(rt, new Vector2(650, 650));

        Assert.False(popup!.IsOpen);
        Assert.Empty(m!.Calls);
    }

    [Fact]
    public void TouchableSprite_IsToldOfPressAndRelease_AndOfDragsWhileHeld_PerFinger()
    {
        PressProbe? gas = null, wheel = null;
        var rt = TestScenes.Load(s =>
        {
            var g = s.Create("gas");
            g.Add(new UiSprite { Rect = new Rect(1000, 500, 100, 200), Touchable = true });
            gas = g.Add(new PressProbe());
            var w = s.Create("wheel");
            w.Add(new UiSprite { Rect = new Rect(0, 400, 300, 300), Touchable = true });
            wheel = w.Add(new PressProbe());
        });

        // Three input samples, with finger 1 on the gas and finger 2 on the wheel. The frame in
        // which a finger lands gives "down" and no drag.
        rt.Input.BeginFrame();
        rt.Input.SetTouch(1, new Vector2(1050, 600));
        rt.Input.SetTouch(2, new Vector2(150, 550));
        rt.Frame(Frames.Frame);
        rt.Input.BeginFrame();
        // Finger 1 is reported again at the same spot, and the gas gets no drag for it; finger 2
        // has moved from 150 to 170, so the wheel does.
        rt.Input.SetTouch(1, new Vector2(1050, 600));
        rt.Input.SetTouch(2, new Vector2(170, 550));
        rt.Frame(Frames.Frame);
        rt.Input.BeginFrame();
        rt.Input.EndTouch(1);
        rt.Input.SetTouch(2, new Vector2(900, 550)); // dragged far outside: still the wheel's
        rt.Frame(Frames.Frame);

        Assert.Equal(["down", "up"], gas!.Got);
        // There is no "up" for the wheel, because finger 2 is never lifted; the gas being released
        // does not touch it.
        Assert.Equal(["down", "drag 170", "drag 900"], wheel!.Got);
    }

    [Fact]
    public void BlockedUi_IgnoresNewTouches()
    {
        Menu? m = null;
        var rt = TestScenes.Load(s =>
        {
            m = s.Create("menu").Add(new Menu());
            s.Create("play").Add(new UiButton { Rect = new Rect(0, 0, 100, 100) }).OnClick.Add(m, nameof(Menu.Play));
        });
        // Set before the finger lands, so the whole tap falls within the blocked time.
        rt.Ui.Blocked = true;
        Tap(rt, new Vector2(50, 50));
        Assert.Empty(m!.Calls);
    }

    [Fact]
    public void Button_MadeDuringPlay_TakesTouches_AndOnceRemovedTheOneBelowDoes()
    {
        Menu? m = null;
        var rt = TestScenes.Load(s =>
        {
            m = s.Create("menu").Add(new Menu());
            s.Create("under").Add(new UiButton { Rect = new Rect(0, 0, 200, 200) }).OnClick.Add(m, nameof(Menu.Changed));
        });

        // Added after the scene has loaded, so the UI must pick up widgets made during play. It
        // covers the tapped point at a depth of 3, above the button from the load.
        var late = rt.Scene.Create("late").Add(new UiButton { Rect = new Rect(0, 0, 100, 100), Depth = 3 });
        late.OnClick.Add(m!, nameof(Menu.Play));
        Tap(rt, new Vector2(50, 50));
        rt.Destroy(late.Object);
        // A frame runs between Destroy and the next tap, so the removal has taken effect when the
        // finger lands.
        rt.Frame(Frames.Frame);
        Tap(rt, new Vector2(50, 50));

        Assert.Equal(["play", "changed"], m!.Calls);
        // The removed button must also leave the scene's widget list, not merely stop taking
        // touches.
        Assert.DoesNotContain(late, rt.Scene.Widgets);
    }
}
