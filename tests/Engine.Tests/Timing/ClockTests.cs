/*
 * Checks how real frame time becomes game time and fixed steps, through a whole Runtime or a bare
 * FixedStep. Real time is scaled and capped, whole steps of 0.01 s are taken out of what has
 * accumulated, and the rest shows as Alpha, a fraction of one step. The tests hold the clock to
 * one sum: the steps run, plus Alpha of a step.
 */
using Parking.Engine.Core;
using Parking.Engine.Tests.Core;
using Parking.Engine.Timing;

namespace Parking.Engine.Tests.Timing;

public class ClockTests
{
    [Theory]
    [InlineData(0.016f, 1f, 0.016f)]
    [InlineData(0.5f, 1f, 0.1f)] // a stall counts as the most steps one frame runs
    [InlineData(0.02f, 0.5f, 0.01f)]
    [InlineData(0.02f, 0f, 0f)]
    public void Frame_AdvancesGameTime_ByClampedRealTimeTimesScale(float real, float scale, float expected)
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
        Assert.Equal(1, Steps(fs, 0.016f));
        Assert.Equal(2, Steps(fs, 0.016f)); // 0.006 carried + 0.016
        Assert.Equal(0.2f, fs.Alpha, 3);
        Assert.False(fs.DroppedSteps);
        // 0.032 s in all gave three steps, 0.03 s, and the 0.002 s left is 0.2 of a step.
        // FrameTime counts the remainder, StepTime does not.
        Assert.Equal(0.032, fs.FrameTime, 6);
        Assert.Equal(0.03, fs.StepTime, 6);
    }

    [Theory]
    [InlineData(1 / 60f, 1f, 1, false)]
    [InlineData(0.1f, 1f, 10, false)] // 10 fps: every step still runs
    [InlineData(0.11f, 1f, 10, true)]
    [InlineData(0.5f, 1f, 10, true)] // a stall
    [InlineData(0.06f, 2f, 10, true)] // fast-forward at 16 fps
    [InlineData(0.03f, 2f, 6, false)]
    public void Frame_RunsAtMostTheCapOfSteps_DropsTheRestOfItsGameTime_AndFlagsIt(float real, float scale, int steps, bool dropped)
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = scale;
        rt.Frame(real);
        Assert.Equal(steps, rt.FixedStep.TotalSteps);
        Assert.Equal(dropped, rt.FixedStep.DroppedSteps);

        // Game time stays with the steps: a dropped stretch is not played later, nor counted as played.
        var remainder = rt.FixedStep.Alpha * rt.Clock.FixedDeltaTime;
        // At 0.11 s, ten steps run and the clock stands at 0.1 plus whatever Alpha keeps, not at
        // 0.11.
        Assert.Equal((steps * rt.Clock.FixedDeltaTime) + remainder, rt.Clock.Time, 5);
        Assert.Equal(dropped ? (steps * rt.Clock.FixedDeltaTime) + remainder : real * scale, rt.Clock.DeltaTime, 5);
    }

    [Fact]
    public void DelayedCall_DueInADroppedStretch_WaitsForTheGameTimeThatIsPlayed()
    {
        Probe? p = null;
        var rt = TestScenes.Load(s => p = s.Create("o").Add(new Probe { Label = "p" }));
        p!.Schedule(nameof(Probe.Ping), 0.15f);
        // Each 0.2 s frame plays 0.1 s at most, so the call due at 0.15 is still ahead after the
        // first and comes due inside the second.
        rt.Frame(0.2f);
        Assert.DoesNotContain(p.Journal, l => l.StartsWith("p.Ping", StringComparison.Ordinal));
        rt.Frame(0.2f);
        Assert.Contains("p.Ping@0.15", p.Journal);
    }

    [Fact]
    public void GameTime_InsideAStep_IsThatStepsTime_AndAfterTheStepsTheFramesTime()
    {
        var times = new List<float>();
        var rt = TestScenes.Load(s => s.Create("o").Add(new StepRecorder { Times = times }));
        rt.Frame(0.05f);
        Assert.Equal([0.01f, 0.02f, 0.03f, 0.04f, 0.05f], times.Select(t => MathF.Round(t, 4)));
        times.Clear();
        // From 0.05, this frame runs the steps ending at 0.06 and 0.07 and leaves 0.005, half a
        // step, which the clock counts after the steps.
        rt.Frame(0.025f);
        Assert.Equal([0.06f, 0.07f], times.Select(t => MathF.Round(t, 4)));
        Assert.Equal(0.075f, rt.Clock.Time, 5);
        Assert.Equal(0.5f, rt.FixedStep.Alpha, 3);
    }

    [Theory]
    [InlineData(1 / 20f)]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void GameTime_IsAlwaysTheLatestStepPlusTheDrawingShare(float frame)
    {
        var rt = new Runtime();
        for (var i = 0; i < 2000; i++)
        {
            // A frame time that wobbles as a real one does.
            rt.Frame(frame * (1 + (0.2f * MathF.Sin(i * 0.7f))));
            var step = rt.FixedStep.StepSeconds;
            // Multiplied out afresh instead of summed, so that rounding drift in the engine's own
            // totals would show. The longest frame, 0.05 * 1.2 = 0.06 s, stays under the ten-step
            // cap, so no time is dropped.
            var stepped = rt.FixedStep.TotalSteps * step;
            Assert.Equal(stepped, rt.FixedStep.StepTime, 1e-9);
            Assert.Equal(stepped + (rt.FixedStep.Alpha * step), rt.Clock.TimeExact, 1e-6);
            Assert.InRange(rt.FixedStep.Alpha, 0, 1);
        }
    }

    [Fact]
    public void FramesOfOneStep_RunOneStepEach_HoweverLongTheRun()
    {
        var rt = new Runtime();
        for (var i = 1; i <= 20_000; i++)
        {
            rt.Frame(rt.Clock.FixedDeltaTime);
            // Checked after each frame: a rounding error in the accumulator would show as a frame
            // of no steps or of two.
            Assert.Equal(i, rt.FixedStep.TotalSteps);
        }
    }

    [Fact]
    public void NegativeOrNaNTimeScale_CountsAsStopped()
    {
        var clock = new Clock { TimeScale = -1 };
        Assert.Equal(0, clock.TimeScale);
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // test for less than zero would let it through.
        clock.TimeScale = float.NaN;
        Assert.Equal(0, clock.TimeScale);
    }

    /// <summary>
    /// Adds one frame's game time and drains it. What is too short for a step stays in fs, so
    /// successive calls must share one instance.
    /// </summary>
    private static int Steps(FixedStep fs, float gameDelta)
    {
        fs.Accumulate(gameDelta);
        var n = 0;
        while (fs.NextStep())
        {
            n++;
        }

        return n;
    }

    private sealed class StepRecorder : Component
    {
        public List<float> Times = [];

        protected internal override void PhysicsStep() => Times.Add(Clock.Time);
    }
}
