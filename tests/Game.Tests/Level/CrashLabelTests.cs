/*
 * Plays the crash label's pulse in a loaded level, records the largest scale it reaches, and
 * checks that the label drawn at that scale keeps its distance from the buttons under the play
 * HUD.
 */
using Parking.Engine.Animation;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Tests.Input;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Level;

/// <summary>The crash label swells for a moment at each counted crash; at its largest it must still
/// leave the HUD's buttons (and the count) in plain view.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class CrashLabelTests
{
    [Fact]
    public void CrashPulse_AtItsLargest_StaysClearOfEveryButtonOfThePlay()
    {
        using var run = LevelSceneRun.Load(1);
        run.Advance(0.2f);
        var label = run.Scene.Find("Crash label")!.GetComponent<UiLabel>()!;
        // Two digits make the label wider than the usual small counts do.
        label.Text = "CRASH: 88";
        label.Object.GetComponent<ObjectAnimation>()!.Play();

        var largest = 1f;
        for (var i = 0; i < 40; i++)
        {
            run.Advance(1f / 60f);
            largest = MathF.Max(largest, label.DrawScale);
        }

        // Without a pulse the scale would stay at 1 and the check below would prove little.
        Assert.True(largest > 1.2f, $"the label pulses (to {largest:F2})");
        var r = label.Rect;
        // The label grows about its centre: 200 wide at a scale of 1.5 is 300, so 50 more on each
        // side.
        var drawn = Rect.Centered(r.Center.X, r.Center.Y, r.Width * largest, r.Height * largest);
        var buttons = new List<UiButton>();
        Collect(run.Scene.Find("Play HUD")!, buttons);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            // Two boxes are apart if a gap of at least 8 lies between them on any one side.
            var apart = drawn.Right + 8 <= b.Rect.X || b.Rect.Right + 8 <= drawn.X || drawn.Bottom + 8 <= b.Rect.Y || b.Rect.Bottom + 8 <= drawn.Y;
            Assert.True(apart, $"the pulsed label ({drawn.X:F0}..{drawn.Right:F0}, {drawn.Y:F0}..{drawn.Bottom:F0}) reaches the '{b.Object.Name}'");
        }
    }

    /// <summary>
    /// Walks the whole tree below the object and doesn't ask whether a button is active, so hidden
    /// ones it meets count too.
    /// </summary>
    private static void Collect(Engine.Core.SceneObject o, List<UiButton> into)
    {
        if (o.GetComponent<UiButton>() is { } b)
        {
            into.Add(b);
        }

        foreach (var child in o.Children)
        {
            Collect(child, into);
        }
    }
}
