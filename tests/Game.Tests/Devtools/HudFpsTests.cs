/*
 * Checks the frame rate window of the developer tools: its text, tint, timing and dragging. Start
 * builds a scene holding the tools, rt.Advance lets frames of a chosen length pass, and Shown runs
 * one GUI pass into a RecordingGui and returns the label. The window's state changes as time
 * advances, while the recorder keeps what was drawn, so a test must run a GUI pass before it looks
 * at windows or labels. Format and ColorFor are also tested directly, without a scene.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Input;
using Parking.Game.Devtools;
using Parking.TestSupport;

namespace Parking.Game.Tests.Devtools;

/// <summary>
/// Unless a test configures the window otherwise, the expected values rest on its defaults: a
/// reading each 0.5 s, one decimal, and a draggable, tinted window of 75 by 50 at (10, 10).
/// </summary>
public class HudFpsTests
{
    // Frame lengths exact in binary, so the rates are exact: 1/32 s is 32 frames per second.
    private const float Frame32 = 1f / 32f;

    /// <summary>
    /// The configure action runs while the scene is being built, before any frame, so a changed
    /// frequency already applies to the first wait. A change made after Start returns comes too
    /// late for that.
    /// </summary>
    private static (Runtime Rt, HUDFPS2 Hud, RecordingGui Gui) Start(Action<HUDFPS2>? configure = null)
    {
        var rt = new Runtime();
        rt.RegisterScene("dev", s =>
        {
            var hud = DevTools.AddTo(s).GetComponent<HUDFPS2>()!;
            configure?.Invoke(hud);
        });
        rt.LoadSceneNow("dev");
        return (rt, rt.Scene.FindComponent<HUDFPS2>()!, new RecordingGui());
    }

    /// <summary>
    /// Clearing first leaves the recorder with this pass alone, so Single also proves that exactly
    /// one label was drawn. Tests go on to read the window from the same pass.
    /// </summary>
    private static string Shown(Runtime rt, RecordingGui gui)
    {
        gui.Clear();
        rt.RunGui(gui);
        return gui.Labels.Single().Text;
    }

    /// <summary>
    /// Decimals are held between 0 and 10: -1 gives "33" just as 0 does, and 12 gives the same ten
    /// digits as 10. An average that isn't a finite number is shown as "--".
    /// </summary>
    [Theory]
    [InlineData(32f, 1, "32.0")]
    [InlineData(32f, 0, "32")]
    [InlineData(32.6f, 0, "33")]
    [InlineData(32.6f, -1, "33")]
    [InlineData(32.25f, 12, "32.2500000000")]
    [InlineData(32.25f, 10, "32.2500000000")]
    [InlineData(9.5f, 2, "9.50")]
    [InlineData(float.NaN, 1, "--")]
    [InlineData(float.PositiveInfinity, 1, "--")]
    public void Format_WritesTheAverageWithClampedDecimals(float average, int decimals, string text) =>
        Assert.Equal(text, HUDFPS2.Format(average, decimals));

    /// <summary>
    /// The limits belong to different sides: 30 is already green, while 10 is still yellow and red
    /// begins just above it. NaN is yellow, as is the window before its first reading.
    /// </summary>
    public static TheoryData<float, ColorF> Colours => new()
    {
        { 60f, ColorF.Green },
        { 30f, ColorF.Green },
        { 29.99f, ColorF.Red },
        { 10.05f, ColorF.Red },
        { 10f, ColorF.Yellow },
        { 0f, ColorF.Yellow },
        { float.NaN, ColorF.Yellow },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void ColorFor_GreenFromThirtyRedAboveTenYellowBelow(float average, ColorF colour) =>
        Assert.Equal(colour, HUDFPS2.ColorFor(average));

    [Fact]
    public void Window_ShowsNoNumber_UntilTheFirstIntervalHasPassed()
    {
        // No time is advanced after the load, so the window has no finished interval to report.
        var (rt, _, gui) = Start();

        Assert.Equal("-- FPS", Shown(rt, gui));
        Assert.Equal(ColorF.Yellow, gui.Windows.Single().Tint);
    }

    [Theory]
    [InlineData(1f / 32f, 16, "32.0 FPS", 0f, 1f, 0f)]
    [InlineData(1f / 16f, 8, "16.0 FPS", 1f, 0f, 0f)]
    [InlineData(1f / 8f, 5, "10.0 FPS", 1f, 235f / 255f, 4f / 255f)]
    public void Window_ShowsTheAverageRate_TintedByIt(float frame, int frames, string text, float r, float g, float b)
    {
        // Frames longer than the clock's cap (0.1 s) count as 0.1 s: 10 frames per second.
        var (rt, _, gui) = Start();

        // The cases each fill one 0.5 s interval: 16 frames of 1/32 s, 8 of 1/16 s, and 5 of 1/8
        // s. The last is 0.625 s as asked for, but counts as 5 * 0.1 = 0.5 s under the cap.
        rt.Advance(frames * frame, frame);

        Assert.Equal(text, Shown(rt, gui));
        Assert.Equal(new ColorF(r, g, b), gui.Windows.Single().Tint);
        Assert.Equal((0, new Rect(10, 10, 75, 50), ""), (gui.Windows[0].Id, gui.Windows[0].Rect, gui.Windows[0].Title));
        var label = gui.Labels.Single();
        Assert.Equal(new Rect(0, 0, 75, 50), label.Rect);
        Assert.Equal(TextAlign.MiddleCenter, label.Style.Alignment);
        Assert.Equal(ColorF.White, label.Style.TextColor);
        // The shared label style stays black although the drawn label is white, so the window must
        // not colour the GUI's own style.
        Assert.Equal(ColorF.Black, gui.LabelStyle.TextColor);
    }

    [Fact]
    public void Window_AveragesFramesOfDifferentLengths()
    {
        // One second holds the three stretches in a single interval. The result is a mean of
        // rates, not frames over time, which would give about 40.
        var (rt, hud, gui) = Start(h => h.frequency = 1f);

        // Each frame's rate counts once. The reading is taken at the physics step where the second ends,
        // inside the last frame, so that frame counts towards the next reading: 31 frames at 64 fps and
        // 8 at 16 fps, (31*64 + 8*16) / 39 = 54.2.
        rt.Advance(0.25f, 1f / 64f);
        rt.Advance(0.5f, 1f / 16f);
        rt.Advance(0.25f, 1f / 64f);

        Assert.Equal("54.2 FPS", Shown(rt, gui));
        Assert.Equal(ColorF.Green, hud.RateColor);
    }

    [Fact]
    public void Window_ShowsNoNumber_ForAnIntervalThatRanIntoAPause_AndHoldsDuringIt()
    {
        var (rt, _, gui) = Start();
        rt.Advance(0.5f, Frame32);
        Assert.Equal("32.0 FPS", Shown(rt, gui));

        // Half of the second interval passes before the pause, so the paused frames fall inside
        // it.
        rt.Advance(0.25f, Frame32);
        rt.Clock.TimeScale = 0;
        // Three seconds of frames at time scale 0 don't finish the interval, as it is measured in
        // game time. The old reading therefore stays on screen.
        rt.Advance(3f, Frame32);
        Assert.Equal("32.0 FPS", Shown(rt, gui));

        rt.Clock.TimeScale = 1;
        // These 0.25 s complete the interval that held the pause. It yields no number, and the
        // next, undisturbed one gives 32.0 again.
        rt.Advance(0.25f, Frame32);
        Assert.Equal("-- FPS", Shown(rt, gui));

        rt.Advance(0.5f, Frame32);
        Assert.Equal("32.0 FPS", Shown(rt, gui));
    }

    [Fact]
    public void Frequency_ChangedDuringAWait_TakesEffectFromTheNextWait()
    {
        var (rt, hud, gui) = Start();
        rt.Advance(0.25f, Frame32);
        // Set halfway through a 0.5 s wait, to tell a wait that is already fixed from one that
        // looks at the frequency again.
        hud.frequency = 2f;

        // The wait in progress still ends at 0.5 s ...
        rt.Advance(0.25f, Frame32);
        Assert.Equal("32.0 FPS", Shown(rt, gui));

        // ... and the next one lasts 2 s: no new reading at 1 s, the slower frames show at 2.5 s. Each
        // reading is taken at the step where its interval ends, inside a frame that then counts towards
        // the next one: the frame that ended at 0.5 s (32 fps) and 31 of 16 fps, (32 + 31*16) / 32 = 16.5.
        rt.Advance(0.5f, 1f / 16f);
        Assert.Equal("32.0 FPS", Shown(rt, gui));
        rt.Advance(1.5f, 1f / 16f);
        Assert.Equal("16.5 FPS", Shown(rt, gui));
    }

    [Fact]
    public void UpdateColorOff_KeepsTheTintWhite()
    {
        var (rt, _, gui) = Start(h => h.updateColor = false);
        // At 16 frames per second the tint would be red if colouring were on, so white here can't
        // be a coincidence.
        rt.Advance(0.5f, 1f / 16f);

        // Called for its GUI pass alone; the text isn't needed.
        Shown(rt, gui);

        Assert.Equal(ColorF.White, gui.Windows.Single().Tint);
        Assert.Equal(ColorF.White, gui.Color);
    }

    [Fact]
    public void Drag_MovesTheWindow_AndTheNewPlaceIsKept()
    {
        var (rt, hud, gui) = Start();

        // The second argument is the distance moved, not the end point: the window goes from (10,
        // 10) to (10 + 300, 10 + 100) = (310, 110). The drag takes effect in the GUI pass that
        // follows.
        gui.DragFrom(new Vector2(20, 20), new Vector2(300, 100));
        rt.RunGui(gui);

        Assert.Equal(new Rect(310, 110, 75, 50), hud.startRect);
        Assert.Equal(new Rect(0, 0, 1280, 720), gui.DragAreas.Single());
        // A second pass without a drag shows that the window is drawn from the stored place.
        gui.Clear();
        rt.RunGui(gui);
        Assert.Equal(new Rect(310, 110, 75, 50), gui.Windows.Single().Rect);
    }

    [Fact]
    public void AllowDragOff_KeepsTheWindowInPlace()
    {
        var (rt, hud, gui) = Start(h => h.allowDrag = false);

        // The same drag as in the test above, so the setting is the one difference. No drag area
        // may be offered to the GUI either.
        gui.DragFrom(new Vector2(20, 20), new Vector2(300, 100));
        rt.RunGui(gui);

        Assert.Equal(new Rect(10, 10, 75, 50), hud.startRect);
        Assert.Empty(gui.DragAreas);
    }

    [Fact]
    public void DevTools_AddBothAidsToAScene()
    {
        var (rt, _, _) = Start();

        Assert.NotNull(rt.Scene.FindComponent<screenshots>());
        // The key is set between BeginFrame and the frame itself, so that frame sees Space go
        // down. The "aa" in the log is the visible sign that the press was handled.
        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.Space, true);
        rt.Frame(Frames.Frame);
        Assert.Contains("aa", rt.Log.Texts());
    }
}
