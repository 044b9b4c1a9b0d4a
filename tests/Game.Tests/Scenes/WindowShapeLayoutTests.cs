/*
 * Starts a real play or menu scene for each window shape and UI scale, then measures where its
 * widgets were placed. Windows supplies the sizes, Fit applies one of them to the running canvas,
 * and the tests collect named rectangles through Around, Pressable or Labels.
 * AssertApartAndOnCanvas judges the collected list. Fit has to come before collecting, because the
 * rectangles and the limits they are checked against both depend on the canvas.
 */
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Scenes;
using Parking.Game.Settings;
using Parking.Game.Tests.Input;
using Parking.Game.Tests.Level;
using Parking.Game.Tests.Menu;

namespace Parking.Game.Tests.Scenes;

/// <summary>
/// The HUD, the menu and the level grid on the canvas of every window shape players use, at the
/// smallest, the automatic and the largest UI scale: nothing leaves the window and no two parts the
/// player reads or presses lie over each other.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public class WindowShapeLayoutTests
{
    /// <summary>
    /// Six windows times three scales give 18 cases for each theory. The null scale goes into
    /// UiCanvas.Chosen unchanged, which leaves the choice of scale to the canvas.
    /// </summary>
    public static TheoryData<int, int, float?> Windows()
    {
        var data = new TheoryData<int, int, float?>();
        foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(800, 600), (1280, 720), (1920, 1080), (2560, 1440), (720, 1280), (2560, 1080)])
        {
            foreach (var scale in (ReadOnlySpan<float?>)[UiCanvas.MinimumScale, null, UiCanvas.MaximumScale])
            {
                data.Add(w, h, scale);
            }
        }

        return data;
    }

    /// <summary>
    /// These are object names as Scene.Find knows them, so renaming an object in the level makes
    /// the HUD test throw instead of quietly checking one part less.
    /// </summary>
    private static readonly string[] HudParts =
    [
        "Level label", "Time", "Pause button", "Camera button", "Crash label", "Guide arrow", "Minimap",
        "Parking sensors", "Speed", DrivingControls.WheelName, DrivingControls.BrakeName, DrivingControls.GasName,
    ];

    [Theory]
    [MemberData(nameof(Windows))]
    public void Hud_FitsTheWindow_WithNoPartOverAnother(int width, int height, float? scale)
    {
        using var play = LevelPlay.Start(level: 2);
        var canvas = Fit(play.Runtime, width, height, scale);

        var parts = new List<(string Name, Rect Rect)>();
        foreach (var name in HudParts)
        {
            var obj = play.Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the level");
            // A part counts as one rectangle, children included, so widgets inside the same part
            // may overlap each other without failing the test.
            parts.Add((name, Around(obj)));
        }

        AssertApartAndOnCanvas(parts, canvas);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void MenuAndLevelGrid_FitTheWindow_WithNoButtonOverAnother(int width, int height, float? scale)
    {
        using var h = new MenuHarness();
        var menu = h.StartMenu();
        var canvas = Fit(h.Rt, width, height, scale);
        AssertApartAndOnCanvas(Pressable(h.Rt.Scene), canvas);

        // The grid appears on the same scene, so the buttons are collected afresh once a moment
        // has passed; the list from the menu would be stale.
        menu.play();
        h.Rt.Advance(0.1f);
        AssertApartAndOnCanvas(Pressable(h.Rt.Scene), canvas);
        menu.play();
        h.Rt.Advance(0.1f);

        h.Rt.Scene.FindComponent<SettingsPanel>()!.Open();
        h.Rt.Advance(0.1f);
        foreach (var tab in SettingTabs.All)
        {
            // Click is called on the button directly, so the tab changes even if something lies
            // over it; the layout check below is what reports such an overlap.
            h.Rt.Scene.Find(SettingsScreen.TabName(tab))!.GetComponent<UiButton>()!.Click();
            h.Rt.Advance(0.1f);

            // The words too: a row's name clear of its buttons, its value between them.
            var parts = Pressable(h.Rt.Scene);
            parts.AddRange(Labels(h.Rt.Scene.Find(SettingsScreen.Name)!));
            // The last row of the tab must be among the labels. Without this, a tab that failed to
            // open or showed no rows could pass the layout check.
            Assert.Contains(parts, p => p.Name == SettingTabs.Kinds(tab)[^1] + "Value");
            AssertApartAndOnCanvas(parts, canvas);
        }
    }

    private static IEnumerable<(string Name, Rect Rect)> Labels(SceneObject root)
    {
        foreach (var w in WidgetsUnder(root))
        {
            // Inactive labels are skipped because they are not on screen and may share the place
            // of those that are.
            if (w is UiLabel && w.IsActive)
            {
                yield return (w.Object.Name, w.Placed);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void PausePanel_FitsTheWindow_WithNoButtonOverAnother_AndItsShadeCoversTheWindow(int width, int height, float? scale)
    {
        using var play = LevelPlay.Start(level: 2);
        var canvas = Fit(play.Runtime, width, height, scale);

        play.Press(Key.Escape);
        play.Advance(0.1f);

        var shade = play.Runtime.Scene.Find("Pause panel")!.GetComponent<UiSprite>()!;
        Assert.True(shade.IsActive, "Escape did not pause");
        Assert.Equal((0f, 0f), (shade.Placed.X, shade.Placed.Y));
        // The shade is compared with the canvas size, not the window's width and height, since
        // Placed is in canvas units. Two decimals absorb the rounding of the scale.
        Assert.Equal(canvas.Width, shade.Placed.Right, 2);
        Assert.Equal(canvas.Height, shade.Placed.Bottom, 2);
        var buttons = Pressable(play.Runtime.Scene);
        // Proves that the pause panel's own buttons were collected, and not just some other
        // buttons still within reach.
        Assert.Contains(buttons, b => b.Name == "Resume");
        AssertApartAndOnCanvas(buttons, canvas);
    }

    private static UiCanvas Fit(Runtime runtime, int width, int height, float? scale)
    {
        var canvas = runtime.Ui.Canvas;
        canvas.Resize(width, height);
        canvas.Chosen = scale;
        return canvas;
    }

    /// <summary>What a press can reach now: the active buttons and popups that a touch on their middle finds.</summary>
    private static List<(string Name, Rect Rect)> Pressable(Scene scene)
    {
        var found = new List<(string, Rect)>();
        foreach (var w in scene.Widgets)
        {
            // The "or" joins the two types inside the pattern, so both conditions after it apply
            // to buttons and popups alike. A widget whose middle is covered by another is left
            // out, which keeps buttons behind an open panel from counting as overlaps.
            if (w is UiButton or UiPopupList && w.IsActive && ReferenceEquals(UiSystem.HitTest(scene, w.Placed.Center), w))
            {
                found.Add((w.Object.Name, w.Placed));
            }
        }

        // An empty list would pass the layout check without comparing anything.
        Assert.NotEmpty(found);
        return found;
    }

    /// <summary>The placed rectangles of an object's widgets and its children's, together.</summary>
    private static Rect Around(SceneObject obj)
    {
        Rect? all = null;
        foreach (var w in WidgetsUnder(obj))
        {
            // Widgets with these two anchors do not count towards the part's bounds, so an object
            // that has no others ends in the exception below.
            if (w.Anchor is UiAnchor.Fill or UiAnchor.Canvas)
            {
                continue;
            }

            var r = w.Placed;
            // Grows the union by one rectangle; width and height are the far edge minus the near
            // one. From (10, 10) sized 20x20 and (25, 5) sized 10x10 come X 10, Y 5, Right 35 and
            // Bottom 30, so the result is (10, 5) sized 25x25.
            all = all is { } a
                ? new Rect(Math.Min(a.X, r.X), Math.Min(a.Y, r.Y), Math.Max(a.Right, r.Right) - Math.Min(a.X, r.X), Math.Max(a.Bottom, r.Bottom) - Math.Min(a.Y, r.Y))
                : r;
        }

        return all ?? throw new InvalidOperationException($"'{obj.Name}' has no widgets");
    }

    /// <summary>
    /// Walks depth first, an object's own widgets before its children's, and yields inactive ones
    /// too; callers that care must filter.
    /// </summary>
    private static IEnumerable<UiWidget> WidgetsUnder(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is UiWidget w)
            {
                yield return w;
            }
        }

        foreach (var child in obj.Children)
        {
            foreach (var w in WidgetsUnder(child))
            {
                yield return w;
            }
        }
    }

    private static void AssertApartAndOnCanvas(List<(string Name, Rect Rect)> parts, UiCanvas canvas)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            var (name, r) = parts[i];
            Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.Right <= canvas.Width + 0.01f && r.Bottom <= canvas.Height + 0.01f,
                $"'{name}' {r} leaves the {canvas.Width}x{canvas.Height} canvas");
            for (var j = i + 1; j < parts.Count; j++)
            {
                var o = parts[j].Rect;
                // Two rectangles are apart when one ends before the other begins on either axis.
                // The 0.01 lets shared edges pass: a right edge at 100 clears a neighbour at
                // 99.995, but not one at 99.9 unless they are apart vertically.
                var apart = r.Right <= o.X + 0.01f || o.Right <= r.X + 0.01f || r.Bottom <= o.Y + 0.01f || o.Bottom <= r.Y + 0.01f;
                Assert.True(apart, $"'{name}' {r} lies over '{parts[j].Name}' {o}");
            }
        }
    }
}
