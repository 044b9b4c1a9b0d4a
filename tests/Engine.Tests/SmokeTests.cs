/*
 * Checks that Advance(1f, 0.01f) leaves a new Runtime's clock within 0.01 of 1.
 */
using Parking.Engine.Core;

namespace Parking.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Runtime_AdvancesGameTime_AtTimeScaleOne()
    {
        var rt = new Runtime();
        rt.Advance(1f, 0.01f);
        Assert.InRange(rt.Clock.Time, 0.99f, 1.01f);
    }
}
