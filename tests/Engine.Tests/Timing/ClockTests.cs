using Parking.Engine.Core;
using Parking.Engine.Timing;

namespace Parking.Engine.Tests.Timing;

public class ClockTests
{
    [Theory]
    [InlineData(0.016f, 1f, 0.016f)]
    [InlineData(0.5f, 1f, 0.1f)] // a stall counts as one capped frame
    [InlineData(0.02f, 0.5f, 0.01f)]
    [InlineData(0.02f, 0f, 0f)]
    public void Frame_AdvancesGameTime_ByCappedRealTimeTimesScale(float real, float scale, float expected)
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = scale;
        rt.Frame(real);
        Assert.Equal(expected, rt.Clock.DeltaTime, 5);
        Assert.Equal(expected, rt.Clock.Time, 5);
    }

    [Fact]
    public void FixedStep_RunsWholeStepsForTheAccumulatedTime_AndCarriesTheRest()
    {
        var fs = new FixedStep();
        Assert.Equal(1, fs.Accumulate(0.016f, 0.01f));
        Assert.Equal(2, fs.Accumulate(0.016f, 0.01f)); // 0.006 carried + 0.016
        Assert.Equal(0.2f, fs.Alpha, 3);
        Assert.False(fs.DroppedSteps);
    }

    [Fact]
    public void FixedStep_CapsTheStepsOfOneFrame_AndFlagsTheDrop()
    {
        var fs = new FixedStep { MaxStepsPerFrame = 5 };
        Assert.Equal(5, fs.Accumulate(0.1f, 0.01f));
        Assert.True(fs.DroppedSteps);
        Assert.Equal(1, fs.Accumulate(0.01f, 0.01f));
        Assert.False(fs.DroppedSteps);
    }

    [Fact]
    public void NegativeOrNaNTimeScale_CountsAsStopped()
    {
        var clock = new Clock { TimeScale = -1 };
        Assert.Equal(0, clock.TimeScale);
        clock.TimeScale = float.NaN;
        Assert.Equal(0, clock.TimeScale);
    }
}
