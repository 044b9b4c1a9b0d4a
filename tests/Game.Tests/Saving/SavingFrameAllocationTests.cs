using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game.Ghost;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;
using Parking.TestSupport;

namespace Parking.Game.Tests.Saving;

/// <summary>
/// The frames that save to the disk in the middle of a play, on a progress file and a ghost folder
/// as the game keeps them: a crash into an obstacle (the crash count is saved), and the end of the
/// play (the win panel with its score, stars and ghost file, or the loss panel) allocate nothing, so
/// no collection can make them hitch; every save is on the disk when its frame ends.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public class SavingFrameAllocationTests
{
    /// <summary>From the end of the play: the frames of the panel, until every star has appeared.</summary>
    private const int PanelFrames = 4 * 60;

    public enum Play
    {
        /// <summary>The route driven into the bay: the player's win, scored, starred and its ghost kept.</summary>
        WonByThePlayer,

        /// <summary>Full throttle, steering left: round and round into the obstacles until the time runs out.</summary>
        DrivenInCircles,

        /// <summary>The car left standing until the time runs out.</summary>
        LeftStanding,
    }

    [Theory]
    [InlineData(Play.WonByThePlayer)]
    [InlineData(Play.DrivenInCircles)]
    [InlineData(Play.LeftStanding)]
    public void CrashFramesAndEndPanelFrames_AllocateNothing_AndTheirSavesAreOnTheDisk(Play kind)
    {
        using var dir = new TempFolder();
        var log = new Log();
        using var store = PreferenceStore.Open(dir.Path, log);
        FirstRun.Initialise(store);
        store.SetInt(ProgressKeys.Level, 1);
        store.SetInt(ProgressKeys.Car, 0);
        var shelf = GhostShelf.Open(dir.Path, log);
        using var play = new AutopilotPlay(store, LevelLibrary.Shipped, 1, shelf);

        // A whole play warms up (and leaves a ghost to beat); the restarted one is measured.
        Assert.True(play.PlayToTheEnd(200), "the first play is won");
        play.Restart();
        var crashes = 0;
        var ended = -1;
        var saving = new List<string>();
        for (var frame = 0; frame < 20_000 && (ended < 0 || frame < ended + PanelFrames); frame++)
        {
            if (kind == Play.DrivenInCircles)
            {
                CustomInput.SetAxis(CustomInput.Throttle, 1);
                CustomInput.SetAxis(CustomInput.Steer, -1);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            if (kind == Play.WonByThePlayer)
            {
                play.Step();
            }
            else
            {
                play.StepByHand();
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var crashed = store.GetInt(ProgressKeys.Pocetdotyku) > crashes;
            crashes = store.GetInt(ProgressKeys.Pocetdotyku);
            if (ended < 0 && play.Controller.HasEnded)
            {
                ended = frame;
            }

            if ((crashed || ended >= 0) && bytes > 0)
            {
                saving.Add($"frame {frame}{(crashed ? " (a crash)" : "")}: {bytes} B");
            }

            Assert.False(store.HasUnsavedChanges);
        }

        Assert.True(ended >= 0, "the play ended");
        Assert.True(saving.Count == 0, "frames that save allocated: " + string.Join(", ", saving));
        var onDisk = ReadProgress(store);
        Assert.Equal(crashes, onDisk[ProgressKeys.Pocetdotyku]);
        switch (kind)
        {
            case Play.WonByThePlayer:
                Assert.Equal(3, play.Controller.EarnedStars);
                Assert.Equal(100, onDisk[ProgressKeys.Score]);
                Assert.Equal(3, onDisk[ProgressKeys.LevelStars(1)]);
                Assert.True(File.Exists(shelf.PathOf(1, 0)), "the ghost file is kept");
                break;
            case Play.DrivenInCircles:
                Assert.True(crashes >= 2, $"the car hit the obstacles ({crashes} crashes)");
                break;
        }

        Assert.DoesNotContain(log.Lines, line => line.Level != LogLevel.Info);
    }

    private static Dictionary<string, int> ReadProgress(PreferenceStore store)
    {
        var file = Assert.IsType<DurablePreferenceFile>(store.File);
        Assert.True(ProgressFormat.TryRead(File.ReadAllBytes(file.FilePath), out var values, out var problem), problem);
        return values;
    }
}
