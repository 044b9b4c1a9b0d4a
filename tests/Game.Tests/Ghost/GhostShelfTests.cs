/*
 * Offers runs to a GhostShelf and checks which one Find returns, both from the same shelf and from
 * a new one opened on the same folder, which stands for a restart. Runs come from
 * GhostFileTests.Drive, whose default level 4 and car 1 match the path in GhostPath. All shelves
 * opened in a test write to one log, so its warnings are counted across them.
 */
using Parking.Engine.Diagnostics;
using Parking.Game.Ghost;
using Parking.Game.Tests.Files;
using Parking.TestSupport;

namespace Parking.Game.Tests.Ghost;

/// <summary>Which run a level keeps, across restarts of the game, and what an odd file in a ghost's place does.</summary>
public sealed class GhostShelfTests : IDisposable
{
    private const float Step = 0.01f;
    private readonly TempFolder _data = new();
    private readonly Log _log = new();

    public void Dispose() => _data.Dispose();

    private string GhostPath => Path.Combine(_data.Path, GhostShelf.FolderName, GhostFile.NameFor(4, "SPORT COUPE"));

    /// <summary>The kept run's stars and steps, a new win's, and whether the new one replaces it.</summary>
    public static TheoryData<int, int, int, int, bool> Wins => new()
    {
        { 2, 3000, 3, 5000, true },
        { 3, 3000, 3, 2999, true },
        { 3, 3000, 3, 3000, false },
        { 3, 3000, 3, 3001, false },
        { 3, 3000, 2, 1000, false },
        { 0, 9000, 1, 9500, true },
    };

    /// <summary>
    /// More stars win whatever the time: 3 stars in 5000 steps replace 2 stars in 3000. With equal
    /// stars only fewer steps win, so 2999 replaces 3000 and a tie keeps the old run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void AWin_ReplacesTheKeptGhostOnlyWithMoreStarsOrAsManyFaster_AndARestartFindsTheBetter(int keptStars, int keptSteps, int newStars, int newSteps, bool replaces)
    {
        // A run has one pose more than it has steps.
        var kept = GhostFileTests.Drive(keptSteps + 1, stars: keptStars);
        var win = GhostFileTests.Drive(newSteps + 1, stars: newStars);
        // The first run goes in through a shelf of its own, so the shelf below can know of it only
        // from the file.
        Assert.True(GhostShelf.Open(_data.Path, _log).Offer(kept));

        var shelf = GhostShelf.Open(_data.Path, _log);
        Assert.Equal(replaces, shelf.Offer(win));

        var best = replaces ? win : kept;
        var shown = shelf.Find(4, 1, Step)!;
        Assert.Equal((best.Stars, best.Steps), (shown.Stars, shown.Steps));
        // A third shelf shows that the file holds the same winner as the shelf that took the
        // offer.
        var restarted = GhostShelf.Open(_data.Path, _log).Find(4, 1, Step)!;
        Assert.Equal((best.Stars, best.Steps), (restarted.Stars, restarted.Steps));
        Assert.Equal(GhostFile.Write(best), File.ReadAllBytes(GhostPath));
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(OddFile.Kinds), MemberType = typeof(OddFile))]
    public void OddFileInTheGhostsPlace_IsToldOnce_AndTheNextWinIsStillShownThisRun(string kind)
    {
        // The ghosts folder does not exist yet in a new data folder, and the odd file needs it.
        Directory.CreateDirectory(Path.GetDirectoryName(GhostPath)!);
        OddFile.Make(kind, GhostPath);
        var shelf = GhostShelf.Open(_data.Path, _log);

        Assert.Null(shelf.Find(4, 1, Step));
        // Asking again gives null again but must not add a second warning.
        Assert.Null(shelf.Find(4, 1, Step));
        var told = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(GhostPath, told.Text, StringComparison.Ordinal);

        var win = GhostFileTests.Drive();
        // The offer is accepted even where the file cannot be written, as the folder case below
        // shows.
        Assert.True(shelf.Offer(win));
        Assert.Same(win, shelf.Find(4, 1, Step));
        if (kind == "folder")
        {
            // Nothing can replace a folder: said once, and the ghost lives on for this run.
            Assert.True(Directory.Exists(GhostPath));
            // One warning came from Find and one from the failed save.
            Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning));
            Assert.Contains("could not be saved", _log.Lines[^1].Text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(GhostFile.Write(win), File.ReadAllBytes(GhostPath));
            // The only warning is still the one from Find; the save replaced the odd file without
            // another.
            Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        }
    }

    [Fact]
    public void GhostsFolderRemovedWhileTheGameRuns_TheNextWinMakesItAgain()
    {
        var shelf = GhostShelf.Open(_data.Path, _log);
        Assert.True(shelf.Offer(GhostFileTests.Drive(3001, stars: 2)));
        // Removed after a successful save, so the shelf cannot count on the folder it has already
        // used.
        Directory.Delete(Path.GetDirectoryName(GhostPath)!, recursive: true);

        // Better in both stars and steps, so only the missing folder could stop it from being
        // kept.
        var faster = GhostFileTests.Drive(2001, stars: 3);
        Assert.True(shelf.Offer(faster));

        Assert.Equal(GhostFile.Write(faster), File.ReadAllBytes(GhostPath));
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void InMemory_KeepsTheBestForTheRun_AndWritesNothing()
    {
        // With no folder there is no path either, and the win is handed back as the very object
        // that was offered.
        var shelf = GhostShelf.InMemory();
        var win = GhostFileTests.Drive();

        Assert.True(shelf.Offer(win));
        Assert.Same(win, shelf.Find(4, 1, Step));
        Assert.Null(shelf.Folder);
        Assert.Null(shelf.PathOf(4, 1));
    }
}
