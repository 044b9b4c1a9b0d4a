/*
 * Checks work that the runtime does as time passes: calls scheduled by method name, routines that
 * yield waits, delayed removal, and how these fit between physics steps. Most tests take a runtime
 * and one Probe from Setup, queue something, and move time on with Advance, whose second argument
 * is the frame length. Time stamps in the journal, or entries in a steps list, show when each
 * piece ran. The second class covers looking a call up ahead of scheduling it.
 */
using Parking.Engine.Core;

namespace Parking.Engine.Tests.Core;

public class SchedulerTests
{
    private static (Runtime Rt, Probe Probe) Setup()
    {
        Probe? p = null;
        var rt = TestScenes.Load(s => p = s.Create("o").Add(new Probe { Label = "p" }));
        // Drops the hooks written by the load, so tests can expect an empty journal until a
        // delayed call runs.
        p!.Journal.Clear();
        return (rt, p);
    }

    [Fact]
    public void DelayedCall_RunsOnce_WhenItsGameTimeHasPassed()
    {
        var (rt, p) = Setup();
        p.Schedule(nameof(Probe.Ping), 0.5f);
        rt.Advance(0.45f, 0.01f);
        Assert.Empty(p.Journal);
        // Takes the time from 0.45 to 0.55 s; the stamp still reads 0.50, when the call fell due.
        rt.Advance(0.1f, 0.01f);
        Assert.Equal(["p.Ping@0.50"], p.Journal);
        rt.Advance(2f);
        Assert.Single(p.Journal);
    }

    [Fact]
    public void CancelThenSchedule_RestartsTheDelay()
    {
        var (rt, p) = Setup();
        p.Schedule(nameof(Probe.Ping), 4);
        rt.Advance(3, 0.01f);
        // Dropped at 3 s, one second before it was due. The new call is due at 3 + 4 = 7 s, so
        // nothing has run at 6.5 s, well past the old due time of 4 s.
        p.Cancel(nameof(Probe.Ping));
        p.Schedule(nameof(Probe.Ping), 4);
        rt.Advance(3.5f, 0.01f);
        Assert.Empty(p.Journal);
        rt.Advance(0.6f, 0.01f);
        Assert.Equal(["p.Ping@7.00"], p.Journal);
    }

    [Fact]
    public void Cancel_DropsEveryPendingCallOfThatName_AndNoOther()
    {
        var (rt, p) = Setup();
        p.Schedule(nameof(Probe.Ping), 1);
        p.Schedule(nameof(Probe.Ping), 2);
        p.Schedule(nameof(Probe.Pong), 1.5f);
        p.Cancel(nameof(Probe.Ping));
        // Three seconds pass all three due times, so a single entry means that both Ping calls are
        // gone.
        rt.Advance(3);
        var only = Assert.Single(p.Journal);
        Assert.StartsWith("p.Pong", only, StringComparison.Ordinal);
    }

    [Fact]
    public void TimeScaleZero_FreezesDelayedCallsAndGameWaits_WhileRealWaitsGoOn()
    {
        var (rt, p) = Setup();
        var steps = new List<string>();
        p.Schedule(nameof(Probe.Ping), 1);
        p.StartRoutine(Waits(steps, Wait.Seconds(1), "game"));
        p.StartRoutine(Waits(steps, Wait.RealSeconds(1), "real"));
        rt.Clock.TimeScale = 0;

        rt.Advance(5);
        // Both routines wrote their first entry when started. Five real seconds then end the real
        // wait, while the game wait and the delayed call stand still.
        Assert.Equal(["game:0", "real:0", "real:1"], steps);
        Assert.Empty(p.Journal);
        Assert.Equal(0, rt.Clock.Time);

        rt.Clock.TimeScale = 1;
        // The frozen wait and call still had their full second to go, and 1.05 s of game time
        // covers it.
        rt.Advance(1.05f);
        Assert.Equal(["game:0", "real:0", "real:1", "game:1"], steps);
        Assert.Single(p.Journal);
    }

    [Fact]
    public void TimeScaleZero_RunsNoPhysicsStep()
    {
        var (rt, _) = Setup();
        rt.Advance(0.5f, 0.01f);
        var before = rt.FixedStep.TotalSteps;
        // Half a second holds about 50 steps of 0.01 s; the range allows one either way for
        // rounding.
        Assert.InRange(before, 49, 51);
        rt.Clock.TimeScale = 0;
        rt.Advance(1);
        Assert.Equal(before, rt.FixedStep.TotalSteps);
    }

    [Fact]
    public void Routine_FirstStepRunsInsideTheStartingCall_ThenOneStepPerWait()
    {
        var (rt, p) = Setup();
        var steps = new List<string>();
        // Three waits give four entries: r:0 to r:2 before each wait, and r:3 after the last.
        p.StartRoutine(Waits(steps, Wait.Seconds(1), "r", count: 3));
        Assert.Equal(["r:0"], steps);
        rt.Advance(1.02f, 0.01f);
        Assert.Equal(["r:0", "r:1"], steps);
        rt.Advance(5);
        Assert.Equal(["r:0", "r:1", "r:2", "r:3"], steps);
    }

    [Fact]
    public void Routine_EndsWithItsComponent()
    {
        var (rt, p) = Setup();
        var steps = new List<string>();
        p.StartRoutine(Waits(steps, Wait.Seconds(1), "r", count: 5));
        // The routine is in its first wait here. Three seconds would bring more entries if it
        // outlived its component.
        rt.Destroy(p.Object);
        rt.Advance(3);
        Assert.Equal(["r:0"], steps);
        Assert.Contains("p.Removed", p.Journal);
        Assert.Equal(0, rt.Scheduler.PendingCount);
    }

    [Fact]
    public void RemoveAfterDelay_TakesTheObjectAway_AtTheEndOfTheFrameItFallsDue()
    {
        var (rt, p) = Setup();
        rt.Destroy(p.Object, 2);
        rt.Advance(1.9f, 0.01f);
        Assert.False(p.Object.IsRemoved);
        rt.Advance(0.2f, 0.01f);
        Assert.True(p.Object.IsRemoved);
        Assert.Contains("p.Removed", p.Journal);
        Assert.Null(rt.Scene.Find("o"));
    }

    [Fact]
    public void Schedule_WithAWrongMethodName_FailsLoudly()
    {
        var (_, p) = Setup();
        // The name is checked when the call is scheduled, not when it falls due, and the message
        // names both the method and the component type.
        var e = Assert.Throws<MissingMethodException>(() => p.Schedule("Pnig", 1));
        Assert.Contains("Pnig", e.Message);
        Assert.Contains(nameof(Probe), e.Message);
    }

    [Fact]
    public void DueCalls_RunAtTheStepTheyFallDueIn_InDueTimeOrder_TiesInTheOrderTheyWereMade()
    {
        var (rt, p) = Setup();
        // With both limits raised, one frame of 0.5 s can run all its steps, so the calls have to
        // be put in order within a single frame.
        rt.FixedStep.MaxFrameTime = 1;
        rt.FixedStep.MaxStepsPerFrame = 100;
        p.Schedule(nameof(Probe.Pong), 0.3f);
        p.Schedule(nameof(Probe.Ping), 0.2f);
        p.Schedule(nameof(Probe.Pong), 0.2f);
        rt.Advance(0.5f, 0.5f);
        // Stamps show the step each call fell due in, not the frame's end at 0.50. The Pong due at
        // 0.3 was made first but runs last; the two due at 0.2 keep the order they were made in.
        Assert.Equal(["p.Ping@0.20", "p.Pong@0.20", "p.Pong@0.30"], p.Journal);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(144)]
    public void WaitMadeAtAStep_EndsAtTheStepItFallsDueIn_NotAtTheEndOfThatFrame(int fps)
    {
        var rt = TestScenes.Load(s => s.Create("o").Add<StepWaiter>());
        var waiter = rt.Scene.FindComponent<StepWaiter>()!;
        rt.Advance(1, 1f / fps);

        // Started at step 30, a 0.02 s wait ends at step 32, before that step's contacts, even when
        // steps 30 to 32 run in one frame; a wait of no time keeps to the frame's own turn, after its steps.
        Assert.Equal(32, waiter.WaitEndedAtStep);
        Assert.False(waiter.NextFrameInStep);
        Assert.Equal(waiter.StartedAtFrame, waiter.NextFrameAtFrame);
    }

    [Fact]
    public void ZeroSecondWaitInALoop_YieldsToTheNextFrame_InsteadOfSpinning()
    {
        var (rt, p) = Setup();
        var steps = new List<string>();
        p.StartRoutine(Waits(steps, Wait.NextFrame, "f", count: 1000));
        // One entry comes from the starting call and one from each of three frames, which makes 4
        // out of a possible 1001.
        rt.Advance(3 / 60f);
        Assert.Equal(4, steps.Count);
    }

    /// <summary>
    /// Writes an entry before each wait and a last one when all are over: with count 1 and name
    /// "game" that is game:0, the wait, then game:1.
    /// </summary>
    private static IEnumerator<Wait> Waits(List<string> steps, Wait wait, string name, int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add($"{name}:{i}");
            yield return wait;
        }

        steps.Add($"{name}:{count}");
    }

    private sealed class StepWaiter : Component
    {
        public long WaitEndedAtStep;
        /// <summary>
        /// Starts as true so that the test's check for false fails if the routine never resumes.
        /// </summary>
        public bool NextFrameInStep = true;
        public long StartedAtFrame;
        public long NextFrameAtFrame;

        protected internal override void PhysicsStep()
        {
            // Both routines start within the same step, so they differ only in the kind of wait.
            if (Runtime.FixedStep.TotalSteps == 30)
            {
                StartedAtFrame = Clock.FrameCount;
                StartRoutine(Short());
                StartRoutine(Next());
            }
        }

        private IEnumerator<Wait> Short()
        {
            yield return Wait.Seconds(0.02f);
            WaitEndedAtStep = Runtime.FixedStep.TotalSteps;
        }

        private IEnumerator<Wait> Next()
        {
            yield return Wait.NextFrame;
            NextFrameInStep = Runtime.FixedStep.InStep;
            NextFrameAtFrame = Clock.FrameCount;
        }
    }
}

/// <summary>A delayed call looked up while the scene loads: scheduling it mid-play allocates only its
/// place in the queue, and it still runs when its time has passed.</summary>
public class PreparedScheduleTests
{
    private sealed class Ender : Component
    {
        public int Stopped { get; private set; }

        public void Stop() => Stopped++;
    }

    [Fact]
    public void PreparedCall_IsScheduledWithoutLookingItUpAndStillRuns()
    {
        Ender? ender = null;
        var rt = TestScenes.Load(s => ender = s.Create("o").Add(new Ender()));
        // The lookup happens here, before measuring begins, so what it allocates is not counted.
        ender!.PrepareScheduled(nameof(Ender.Stop));

        // Counted for this thread alone, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ender.Schedule(nameof(Ender.Stop), 1);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes < 1024, $"scheduling the prepared call allocated {bytes} B");
        rt.Advance(1.1f, 0.01f);
        Assert.Equal(1, ender.Stopped);
    }

    [Fact]
    public void PreparingAMissingMethod_NamesItAtOnce()
    {
        Ender? ender = null;
        _ = TestScenes.Load(s => ender = s.Create("o").Add(new Ender()));
        // A wrong name fails while preparing, before anything is scheduled.
        var error = Assert.Throws<MissingMethodException>(() => ender!.PrepareScheduled("Stpo"));
        Assert.Contains("Stpo", error.Message, StringComparison.Ordinal);
    }
}
