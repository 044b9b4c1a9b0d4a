/*
 * Tests the scripts that play the program by frame number. A HostScript turns a list of steps into
 * the pointer and keys held at a given frame, and the first tests build such lists by hand to fix
 * that timing. The others look scripts up by name in HostScripts.Known, including the generated
 * "open-levelN" family, and check their steps or the keys they hold.
 */
using System.Numerics;
using Parking.Desktop.Host;
using Parking.Engine.Input;
using Parking.TestHost.Scripts;

namespace Parking.Desktop.Tests.Host;

public class HostScriptTests
{
    [Fact]
    public void PointerAt_HoldsATapTwoFrames_ThenLiftsItInPlace()
    {
        // A tap at frame 5 is down on 5 and 6 and reported as up at the same spot on 7, which
        // makes 7 the last frame. From 8 on there is no pointer, which differs from a pointer that
        // is up.
        var script = new HostScript("t", [ScriptStep.TapAt(5, 100, 200)]);
        var at = new Vector2(100, 200);

        Assert.Null(script.PointerAt(4));
        Assert.Equal((at, true), script.PointerAt(5));
        Assert.Equal((at, true), script.PointerAt(6));
        Assert.Equal((at, false), script.PointerAt(7));
        Assert.Null(script.PointerAt(8));
        Assert.Equal(7, script.LastFrame);
    }

    [Fact]
    public void KeysAt_HoldsAKeyTwoFrames_AndPressedMarksTheFirst()
    {
        // The presses overlap on purpose: Escape is held on frames 3 and 4, Space on 4 and 5, so
        // frame 4 must report both. Pressed is true for Escape on 3 alone, though it is still held
        // on 4.
        var script = new HostScript("k", [ScriptStep.Press(3, Key.Escape), ScriptStep.Press(4, Key.Space)]);

        Assert.Empty(script.KeysAt(2).ToArray());
        Assert.Equal([Key.Escape], script.KeysAt(3).ToArray());
        Assert.Equal([Key.Escape, Key.Space], script.KeysAt(4).ToArray());
        Assert.Equal([Key.Space], script.KeysAt(5).ToArray());
        Assert.True(script.Pressed(3, Key.Escape));
        Assert.False(script.Pressed(4, Key.Escape));
    }

    /// <summary>"open-levelN" taps the same level tiles as the hand-placed level scripts do.</summary>
    [Theory]
    [InlineData("open-level1", "menu-level1-drive")]
    [InlineData("open-level7", "menu-level7")]
    public void Find_OpenLevel_TapsPlayThenThatLevelsTile(string generated, string handPlaced)
    {
        // Only taps are compared, in order, so the key steps of a driving script don't matter.
        var taps = HostScripts.Known[generated].Where(s => s.Tap is not null).ToList();
        var known = HostScripts.Known[handPlaced].Where(s => s.Tap is not null).ToList();

        Assert.Equal(known, taps);
    }

    /// <summary>
    /// Numbers outside the levels, a missing number and a non-number must all be absent from the
    /// table, rather than present and failing when played.
    /// </summary>
    [Theory]
    [InlineData("open-level0")]
    [InlineData("open-level26")]
    [InlineData("open-level")]
    [InlineData("open-levelx-drive")]
    public void Find_OpenLevel_OfNoLevel_IsUnknown(string name) => Assert.False(HostScripts.Known.ContainsKey(name));

    [Fact]
    public void Find_OpenLevelDrive_HoldsThrottleAndSteeringAfterTheLevelOpens()
    {
        var script = new HostScript("open-level20-drive", HostScripts.Known["open-level20-drive"]);

        // Nothing is held while the level is still being opened. Frame 5000 lies far beyond a
        // two-frame press, so both keys must be on a long hold.
        Assert.Empty(script.KeysAt(59).ToArray());
        Assert.Equal([Key.Up, Key.Left], script.KeysAt(5000).ToArray());
    }

    /// <summary>"open-levelN-showme" opens the level, then pauses, steps down to SHOW ME and presses it,
    /// each after the one before has been seen (the pause panel is up before Down moves its focus).</summary>
    [Fact]
    public void Find_OpenLevelShowMe_PausesThenPressesShowMe_AfterTheLevelOpens()
    {
        var script = new HostScript("open-level8-showme", HostScripts.Known["open-level8-showme"]);
        // The plain opening script's last step marks when the level was asked for, so the pause is
        // timed against that rather than a fixed frame.
        var opening = HostScripts.Known["open-level8"].Max(s => s.Frame);
        var keys = script.Steps.Where(s => s.Key != Key.None).ToList();

        Assert.Equal([Key.Escape, Key.Down, Key.Return], keys.Select(s => s.Key));
        Assert.True(keys[0].Frame > opening + 30, "the level has loaded before the pause");
        // A press at frame 100 is held on 100 and 101, so the next may come at 103 at the
        // earliest, leaving 102 with the key up.
        Assert.True(keys[1].Frame > keys[0].Frame + 2 && keys[2].Frame > keys[1].Frame + 2, "each key is let go before the next");
    }

    /// <summary>
    /// Looks up a name of each sort, so a table that accepted everything would fail as surely as an
    /// empty one.
    /// </summary>
    [Fact]
    public void TestHost_KnowsTheBuiltInScripts_AndNoOthers()
    {
        Assert.True(HostScripts.Known.ContainsKey("showroom-rating"));
        Assert.False(HostScripts.Known.ContainsKey("no-such-script"));
    }
}
