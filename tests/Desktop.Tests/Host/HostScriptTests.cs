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
        var script = new HostScript("k", [ScriptStep.Press(3, Key.Escape), ScriptStep.Press(4, Key.Space)]);

        Assert.Empty(script.KeysAt(2).ToArray());
        Assert.Equal([Key.Escape], script.KeysAt(3).ToArray());
        Assert.Equal([Key.Escape, Key.Space], script.KeysAt(4).ToArray());
        Assert.Equal([Key.Space], script.KeysAt(5).ToArray());
        Assert.True(script.Pressed(3, Key.Escape));
        Assert.False(script.Pressed(4, Key.Escape));
    }

    [Fact]
    public void TestHost_KnowsTheBuiltInScripts_AndNoOthers()
    {
        Assert.True(HostScripts.Known.ContainsKey("showroom-rating"));
        Assert.False(HostScripts.Known.ContainsKey("no-such-script"));
    }
}
