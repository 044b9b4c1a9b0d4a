/*
 * Checks the route of triggers that leads to a win: Checkpoint1, Checkpoint2, then FinalSpot.
 * Contacts are handed to the triggers directly and time is advanced by hand, so no car has to
 * drive. The flag jdeznicit marks a trigger as armed: a car part entering an armed checkpoint
 * plays a sound, arms the next trigger and removes the checkpoint two seconds later. The armed
 * final spot instead needs both car parts, Base and Box02, inside for four seconds of game time.
 * The hold tests begin from AtArmedFinal, the others from Started.
 */
using Parking.Engine.Input;
using Parking.Game.Level;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.Level;

[Collection(AxisStoreCollection.Name)]
public class RouteCheckpointTests
{
    /// <summary>
    /// Log lines and sounds from the level's start are cleared, so the tests can compare whole
    /// lists with just what they cause themselves.
    /// </summary>
    private static LevelPlay Started()
    {
        var play = LevelPlay.Start();
        play.Advance(0.1f);
        play.Runtime.Log.Clear();
        play.Audio.Played.Clear();
        return play;
    }

    [Fact]
    public void Enter_LogsEveryColliderName_ArmedOrNotCarOrNot()
    {
        using var play = Started();

        // The three entries cover an unarmed checkpoint with the car, the armed one with a
        // stranger, and the unarmed final spot. Each logs the name of the collider that came in,
        // and none plays a sound.
        Contacts.Enter(play.Checkpoint2, play.Base);
        Contacts.Enter(play.Checkpoint1, play.Stranger);
        Contacts.Enter(play.FinalSpot, play.Box02);

        Assert.Equal(["Base", "Cone", "Box02"], play.Lines());
        Assert.Empty(play.Audio.Played);
    }

    [Fact]
    public void Enter_OtherName_OnArmedCheckpoint_DoesNothingElse()
    {
        using var play = Started();

        Contacts.Enter(play.Checkpoint1, play.Stranger);
        // Longer than the two-second removal delay, so a removal that had been started by mistake
        // would show.
        play.Advance(3);

        Assert.False(play.Checkpoint1.IsRemoved);
        Assert.False(play.Checkpoint2.jdeznicit);
        Assert.Empty(play.Audio.Played);
    }

    [Fact]
    public void Enter_UnarmedCheckpointAndFinalSpot_IgnoreTheCar()
    {
        using var play = Started();

        Contacts.Enter(play.Checkpoint2, play.Base);
        Contacts.Enter(play.FinalSpot, play.Base);
        // Five seconds covers both the two-second removal and the four-second hold.
        play.Advance(5);

        Assert.False(play.Checkpoint2.IsRemoved);
        Assert.False(play.FinalSpot.jdeznicit);
        // This line is logged when a hold begins, so its absence shows that none was started, not
        // merely that none was finished.
        Assert.DoesNotContain("konec1", play.Lines());
        Assert.False(play.Controller.HasEnded);
        Assert.Empty(play.Audio.Played);
    }

    [Theory]
    [InlineData("Base")]
    [InlineData("Box02")]
    public void Enter_CarOnArmedCheckpoint_PlaysArmsNextAndGoesTwoSecondsLater(string collider)
    {
        using var play = Started();

        Contacts.Enter(play.Checkpoint1, collider == "Base" ? play.Base : play.Box02);

        Assert.Equal(["checkpoint"], play.Audio.Played);
        Assert.True(play.Checkpoint2.jdeznicit);
        // Arming moves one step at a time, so the final spot has to wait for Checkpoint2.
        Assert.False(play.FinalSpot.jdeznicit);
        // The removal is pinned between 1.9 s and 2.05 s after the entry.
        play.Advance(1.9f);
        Assert.False(play.Checkpoint1.IsRemoved);
        play.Advance(0.15f);
        Assert.True(play.Checkpoint1.IsRemoved);
        Assert.True(play.Checkpoint1.Object.IsRemoved);
    }

    [Fact]
    public void Enter_BothCarColliders_EachPlaysAgain_RemovedAfterFirst()
    {
        using var play = Started();

        Contacts.Enter(play.Checkpoint1, play.Base);
        play.Advance(0.5f);
        Contacts.Enter(play.Checkpoint1, play.Box02);

        Assert.Equal(["checkpoint", "checkpoint"], play.Audio.Played);
        // This is 1.95 s after the first entry and 1.45 s after the second. The checkpoint goes in
        // the next 0.1 s, so the first entry sets the time.
        play.Advance(1.45f);
        Assert.False(play.Checkpoint1.IsRemoved);
        play.Advance(0.1f);
        Assert.True(play.Checkpoint1.IsRemoved);
        // Runs past 2.5 s, when a removal counted from the second entry would fall due. It must
        // not raise an error on an object already gone.
        play.Advance(1);
        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    [Fact]
    public void Enter_CheckpointWithoutNext_PlaysAndGoes_ArmingNothing()
    {
        using var play = Started();
        // Cuts the link to the next trigger, so the checkpoint has nothing to arm but must still
        // play and disappear.
        play.Checkpoint1.nasledujici = null;

        Contacts.Enter(play.Checkpoint1, play.Base);
        play.Advance(2.1f);

        Assert.Equal(["checkpoint"], play.Audio.Played);
        Assert.True(play.Checkpoint1.IsRemoved);
        Assert.False(play.Checkpoint2.jdeznicit);
        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    [Fact]
    public void Enter_NextAlreadyRemoved_CountsAsNoNext()
    {
        using var play = Started();
        // Checkpoint2 is armed by hand and passed first, so that it is already removed when
        // Checkpoint1 is entered.
        play.Checkpoint2.jdeznicit = true;
        Contacts.Enter(play.Checkpoint2, play.Base);
        play.Advance(2.1f);
        Assert.True(play.Checkpoint2.IsRemoved);
        // The flag is put back to false so that a write to the removed checkpoint would be visible
        // below.
        play.Checkpoint2.jdeznicit = false;

        Contacts.Enter(play.Checkpoint1, play.Base);

        Assert.False(play.Checkpoint2.jdeznicit);
        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    [Fact]
    public void Enter_CarAlreadyInsideWhenArmed_ReactsOnlyToNextEntry()
    {
        using var play = Started();
        // The car enters while Checkpoint2 is unarmed and never leaves it. Arming it later must
        // not count as an entry.
        Contacts.Enter(play.Checkpoint2, play.Base);

        Contacts.Enter(play.Checkpoint1, play.Box02);
        play.Advance(3);
        Assert.False(play.Checkpoint2.IsRemoved);
        Assert.Equal(["checkpoint"], play.Audio.Played);

        // A fresh entry takes effect, here by the other car part, and arms the final spot in turn.
        Contacts.Enter(play.Checkpoint2, play.Box02);
        Assert.Equal(["checkpoint", "checkpoint"], play.Audio.Played);
        Assert.True(play.FinalSpot.jdeznicit);
    }

    [Fact]
    public void Exit_PassingCheckpoint_IsIgnored()
    {
        using var play = Started();
        Contacts.Enter(play.Checkpoint1, play.Base);

        // Leaving undoes nothing: the removal still comes, the next checkpoint stays armed, and
        // the log holds only the line from the entry.
        Contacts.Exit(play.Checkpoint1, play.Base);
        Contacts.Exit(play.Checkpoint2, play.Base);
        play.Advance(2.1f);

        Assert.True(play.Checkpoint1.IsRemoved);
        Assert.True(play.Checkpoint2.jdeznicit);
        Assert.Equal(["Base"], play.Lines());
    }

    /// <summary>
    /// Arms the final spot directly, which skips the checkpoints, and stands the car there. No
    /// contact is reported yet, so each test decides when the hold begins.
    /// </summary>
    private static LevelPlay AtArmedFinal()
    {
        var play = Started();
        play.FinalSpot.jdeznicit = true;
        play.StandInTheFinalSpot();
        return play;
    }

    /// <summary>The car's body and cabin come into the spot, where the car stands wholly inside its lines.</summary>
    private static void EnterWhole(LevelPlay play)
    {
        Contacts.Enter(play.FinalSpot, play.Base);
        Contacts.Enter(play.FinalSpot, play.Box02);
    }

    [Fact]
    public void FinalSpot_HeldFourSeconds_PlaysFinishAndWins()
    {
        using var play = AtArmedFinal();

        EnterWhole(play);
        play.Advance(3.9f);
        // The line is there at 3.9 s, before the win, so it marks the start of the hold and not
        // its end.
        Assert.Contains("konec1", play.Lines());
        Assert.False(play.Controller.HasEnded);
        play.Advance(0.15f);

        Assert.Equal(["finish"], play.Audio.Played);
        Assert.True(play.Controller.HasEnded);
        Assert.True(play.EndPanels[1].ActiveSelf);
        // Unlike a checkpoint, the final spot stays in the scene after it has done its work.
        Assert.False(play.FinalSpot.IsRemoved);
    }

    [Fact]
    public void FinalSpot_LeftAfterThreeSeconds_RestartsTheHoldOnReentry()
    {
        using var play = AtArmedFinal();

        EnterWhole(play);
        play.Advance(3);
        Contacts.Exit(play.FinalSpot, play.Base);
        play.Advance(0.5f);
        Contacts.Enter(play.FinalSpot, play.Base);
        // Counted from the first entry, with the gap left out, this would make 4.5 s and a win.
        // Counted from the re-entry it is 1.5 s, then 3.9 s, and only the last 0.15 s completes
        // the hold.
        play.Advance(1.5f);
        Assert.False(play.Controller.HasEnded);
        play.Advance(2.4f);
        Assert.False(play.Controller.HasEnded);
        play.Advance(0.15f);

        Assert.True(play.Controller.HasEnded);
        // One line for each hold started.
        Assert.Equal(2, play.Lines().Count(l => l == "konec1"));
    }

    [Fact]
    public void FinalSpot_HoldStartsOnlyOnceTheWholeCarIsIn()
    {
        using var play = AtArmedFinal();

        Contacts.Enter(play.FinalSpot, play.Base);
        // These two seconds with only the body inside must not count. The hold runs from Box02's
        // entry, so the win comes about 6 s after the first contact.
        play.Advance(2);
        Assert.Equal(SpotState.Waiting, play.FinalSpot.State);
        Assert.DoesNotContain("konec1", play.Lines());
        Contacts.Enter(play.FinalSpot, play.Box02);
        play.Advance(3.9f);
        Assert.False(play.Controller.HasEnded);
        play.Advance(0.2f);

        Assert.True(play.Controller.HasEnded);
        Assert.Equal(1, play.Lines().Count(l => l == "konec1"));
        Assert.Equal(["finish"], play.Audio.Played);
    }

    [Fact]
    public void FinalSpot_ACarColliderEnteringAgain_DoesNotRestartAHoldInProgress()
    {
        using var play = AtArmedFinal();

        EnterWhole(play);
        play.Advance(2);
        Contacts.Enter(play.FinalSpot, play.Box02);
        // Only 2.1 s after the repeated entry but 4.1 s after the first, so the win shows that the
        // hold kept its start time.
        play.Advance(2.1f);

        Assert.True(play.Controller.HasEnded);
        Assert.Equal(1, play.Lines().Count(l => l == "konec1"));
    }

    [Fact]
    public void FinalSpot_OneColliderLeavesOtherStays_CancelsUntilNewEntry()
    {
        using var play = AtArmedFinal();

        EnterWhole(play);
        play.Advance(1);
        Contacts.Exit(play.FinalSpot, play.Box02);
        // Base alone is inside for longer than a full hold, and that is not enough. The missing
        // part has to come back and four new seconds have to pass.
        play.Advance(6);
        Assert.False(play.Controller.HasEnded);

        Contacts.Enter(play.FinalSpot, play.Box02);
        play.Advance(4.1f);
        Assert.True(play.Controller.HasEnded);
    }

    [Fact]
    public void FinalSpot_ExitOfOtherName_KeepsTheHold()
    {
        using var play = AtArmedFinal();

        EnterWhole(play);
        // The exit of a collider that is not part of the car must not break the hold.
        Contacts.Exit(play.FinalSpot, play.Stranger);
        play.Advance(4.1f);

        Assert.True(play.Controller.HasEnded);
    }

    [Fact]
    public void FinalSpot_PauseDuringHold_StopsTheCount()
    {
        using var play = AtArmedFinal();

        EnterWhole(play);
        play.Advance(2);
        play.Press(Key.Escape);
        // Ten seconds pass while paused and add nothing. The hold goes on from 2 s, stands at
        // about 3.8 s after the next step, and wins in the last 0.3 s.
        play.Advance(10);
        Assert.False(play.Controller.HasEnded);
        play.Press(Key.Escape);
        play.Advance(1.8f);
        Assert.False(play.Controller.HasEnded);
        play.Advance(0.3f);

        Assert.True(play.Controller.HasEnded);
    }

    [Fact]
    public void FinalSpot_HeldAgainAfterWinAndResume_AwardsNoSecondTime()
    {
        using var play = AtArmedFinal();
        // Starting from 0 makes the final score equal to the number of awards times 50.
        play.Store.SetInt("score", 0);
        EnterWhole(play);
        play.Advance(4.1f);
        // The level stops game time about a second after the win, so the test waits for that
        // before it resumes.
        play.Advance(3);
        Assert.Equal(0f, play.Runtime.Clock.TimeScale);
        // Two presses are needed to get game time running again, as the time scale of 1 at the end
        // confirms.
        play.Press(Key.Escape);
        play.Press(Key.Escape);

        Contacts.Exit(play.FinalSpot, play.Base);
        Contacts.Enter(play.FinalSpot, play.Base);
        play.Advance(4.1f);

        // No crashes earn 50, so a second award would show as 100, and the crash count "0" would
        // be logged twice.
        Assert.Equal(50, play.Store.GetInt("score"));
        Assert.Equal(1, play.Lines().Count(l => l == "0"));
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
        Assert.False(play.EndPanels[0].ActiveSelf);
    }

    [Fact]
    public void FinalSpot_WithoutLevelController_ReportsTheEngineError()
    {
        using var play = AtArmedFinal();
        // Without its tag the controller can no longer be found by the spot. The finish sound
        // still plays, and the failed win shows up as one logged engine error.
        play.Controller.Object.Tag = "";

        EnterWhole(play);
        play.Advance(4.1f);

        Assert.Equal(["finish"], play.Audio.Played);
        Assert.Equal(1, play.Runtime.ErrorCount);
        Assert.Contains(play.Runtime.Log.Texts(Engine.Diagnostics.LogLevel.Error), l => l.Contains("Levely", StringComparison.Ordinal));
    }
}
