using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Tests.Input;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Hud;

/// <summary>
/// The autopilot's banner as the player sees it once SHOW ME has taken over: at every window size it
/// stays on the screen and covers none of the play's other corner and edge parts (the minimap, the
/// time, the guide's distance, the crash count, the buttons, the sensors' bands, the wheel and pedals).
/// </summary>
[Collection(AxisStoreCollection.Name)]
public class AutopilotBannerLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(720, 1280)]
    [InlineData(400, 700)]
    public void TheBanner_CoversNoOtherHudPart_AtAnyWindowSize(int width, int height)
    {
        using var run = LevelSceneRun.Load(3);
        // SHOW ME is at hand only once the play runs, when the level's name has gone from the view.
        run.Advance(5);
        var banner = run.Scene.Find("Autopilot banner")!;
        banner.SetActive(true);
        var canvas = run.Runtime.Ui.Canvas;
        canvas.Resize(width, height);

        var mine = new List<UiWidget>();
        var others = new List<UiWidget>();
        foreach (var w in run.Scene.Widgets)
        {
            // Whole-window layers (the crash glow, the edge marker's free placement) lie under everything.
            if (!w.Object.ActiveInHierarchy || w.Anchor is UiAnchor.Fill or UiAnchor.Canvas or UiAnchor.Cover or UiAnchor.Centre)
            {
                continue;
            }

            (IsUnder(w.Object, banner) ? mine : others).Add(w);
        }

        Assert.NotEmpty(mine);
        var sides = new Rect(0, 0, canvas.Width, canvas.Height);
        foreach (var b in mine)
        {
            var p = b.Placed;
            Assert.True(p.X >= sides.X && p.Right <= sides.Right + 0.5f && p.Y >= 0 && p.Bottom <= sides.Bottom + 0.5f, $"the banner leaves the {width}x{height} window: {p} on {canvas.Size}");
            foreach (var o in others)
            {
                Assert.False(Overlap(p, o.Placed), $"at {width}x{height} the banner {p} covers '{o.Object.Name}' {o.Placed}");
            }
        }
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
