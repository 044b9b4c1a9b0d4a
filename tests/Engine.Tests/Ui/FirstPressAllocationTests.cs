using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Input;
using Parking.Engine.Tests.Core;
using Parking.Engine.Ui;

namespace Parking.Engine.Tests.Ui;

/// <summary>
/// A button no one has pressed before in the program's run (SHOW ME, the end panel's buttons): the
/// frame it is pressed in runs its handler and allocates nothing, because its handler was bound to
/// its method when the screen was built, not on the press.
/// </summary>
public class FirstPressAllocationTests
{
    /// <summary>Used by this test alone, so that nothing else in the test run has bound its method.</summary>
    private sealed class Doorbell : Component
    {
        public int Rings;

        public void Ring() => Rings++;
    }

    private sealed class Lamp : Component
    {
        public int Switches;

        public void Switch() => Switches++;
    }

    [Fact]
    public void PressingAButtonForTheFirstTime_RunsItsHandler_AndTheFrameAllocatesNothing()
    {
        Doorbell? bell = null;
        Lamp? lamp = null;
        var rt = TestScenes.Load(s =>
        {
            lamp = s.Create("lamp").Add(new Lamp());
            bell = s.Create("bell").Add(new Doorbell());
            var light = s.Create("light").Add(new UiButton { Rect = new Rect(100, 100, 200, 100), IsDefault = true });
            light.OnClick.Add(lamp, nameof(Lamp.Switch));
            s.Create("door").Add(new UiButton { Rect = new Rect(500, 100, 200, 100) }).OnClick.Add(bell, nameof(Doorbell.Ring));
        });
        rt.Advance(1 / 60f);

        // The keys' way through the focus and the press, met once on the light's button; then to the door's.
        Press(rt, Key.Return);
        Press(rt, Key.Right);
        Assert.Equal("door", rt.Ui.Focused?.Object.Name);

        rt.Input.BeginFrame();
        rt.Input.SetKey(Key.Return, true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frame(1 / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, lamp!.Switches);
        Assert.Equal(1, bell!.Rings);
        Assert.Equal(0, allocated);
    }

    private static void Press(Runtime rt, Key key)
    {
        rt.Input.BeginFrame();
        rt.Input.SetKey(key, true);
        rt.Frame(1 / 60f);
        rt.Input.BeginFrame();
        rt.Input.SetKey(key, false);
        rt.Frame(1 / 60f);
    }
}
