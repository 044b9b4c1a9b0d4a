using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.Level;

/// <summary>
/// A crash cooldown or the final spot's hold that runs out part-way through a frame decides the
/// contacts of the physics steps after it in that same frame, at every frame rate.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public class TimersAtTheStepTests
{
    private const int FirstContactStep = 37;

    public static TheoryData<int, int, int> CrashGaps()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var fps in FrameRates)
        {
            data.Add(fps, 199, 1); // 1.99 s: still cooling down
            data.Add(fps, 200, 2); // exactly 2 s: counts
            data.Add(fps, 203, 2);
        }

        return data;
    }

    public static TheoryData<int, int, bool> HoldLengths()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var fps in FrameRates)
        {
            data.Add(fps, 399, false); // left at 3.99 s: no win
            for (var steps = 400; steps <= 404; steps++)
            {
                data.Add(fps, steps, true); // left 4.00 to 4.04 s after entering: held for 4 s
            }
        }

        return data;
    }

    private static readonly int[] FrameRates = [20, 30, 60, 144];

    [Theory]
    [MemberData(nameof(CrashGaps))]
    public void Crash_ReenteringTheSameObstacle_CountsAgainFromTwoSecondsOn_WhateverTheFrameRate(int fps, int gapSteps, int expected)
    {
        using var play = LevelPlay.Start();
        play.Advance(0.1f);
        var script = StepContacts.AddTo(play.Runtime.Scene);
        var first = play.Runtime.FixedStep.TotalSteps + FirstContactStep;
        script.At(first, play.Obstacle1, play.Base, enter: true);
        script.At(first + gapSteps, play.Obstacle1, play.Base, enter: true);

        RunUntilStep(play, first + gapSteps + 10, fps);

        Assert.Equal(2, script.Delivered);
        Assert.Equal(expected, play.Store.GetInt("pocetdotyku"));
        Assert.Equal("CRASH: " + expected, play.CrashLabel.Text);
    }

    [Theory]
    [MemberData(nameof(HoldLengths))]
    public void FinalSpot_LeftAfterFourSecondsInside_WinsTheLevel_WhateverTheFrameRate(int fps, int heldSteps, bool wins)
    {
        using var play = LevelPlay.Start();
        play.FinalSpot.jdeznicit = true;
        play.StandInTheFinalSpot();
        play.Advance(0.1f);
        var script = StepContacts.AddTo(play.Runtime.Scene);
        var entered = play.Runtime.FixedStep.TotalSteps + FirstContactStep;
        // The car stands wholly inside the bay: both its parts come in at once, one leaves.
        script.At(entered, play.FinalSpot, play.Base, enter: true);
        script.At(entered, play.FinalSpot, play.Box02, enter: true);
        script.At(entered + heldSteps, play.FinalSpot, play.Base, enter: false);

        RunUntilStep(play, entered + 500, fps);

        Assert.Equal(3, script.Delivered);
        Assert.Equal(wins, play.Controller.HasEnded);
        Assert.Equal(wins, play.EndPanels[1].ActiveSelf);
    }

    private static void RunUntilStep(LevelPlay play, long step, int fps)
    {
        // Up to the step, or until game time stops (the win pauses the level a second later).
        var frame = 1f / fps;
        for (var i = 0; i < 100_000 && play.Runtime.FixedStep.TotalSteps < step && play.Runtime.Clock.TimeScale > 0; i++)
        {
            play.Runtime.Input.BeginFrame();
            play.Runtime.Frame(frame);
        }
    }

    /// <summary>Delivers trigger contacts at chosen physics steps, as the world reports them at the end of a step.</summary>
    private sealed class StepContacts : Component
    {
        private readonly List<(long Step, Component Trigger, Collider Other, bool Enter)> _contacts = [];

        public int Delivered { get; private set; }

        public static StepContacts AddTo(Scene scene)
        {
            var script = scene.Create("Contact script").Add<StepContacts>();
            scene.Runtime.Frame(0); // started before the steps it stages contacts in
            return script;
        }

        public void At(long step, Component trigger, Collider other, bool enter) => _contacts.Add((step, trigger, other, enter));

        protected override void PhysicsStep()
        {
            var now = Runtime.FixedStep.TotalSteps;
            foreach (var (step, trigger, other, enter) in _contacts)
            {
                if (step == now)
                {
                    Scene.DeliverTrigger(trigger, other, enter);
                    Delivered++;
                }
            }
        }
    }
}
