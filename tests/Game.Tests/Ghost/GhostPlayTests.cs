/*
 * Plays level 1 through GhostLevelRun with a temporary data folder, so ghosts pass through real
 * files between plays. The first test records the car's position at every driven frame of one play
 * and compares the next play's ghost with those lists by frame index. The others damage the saved
 * file between two loads, or let the autopilot finish the play, and then look at the files, the
 * log and the scene. Input state is shared by the whole process, so it is reset before and after
 * each test.
 */
using System.Numerics;
using Parking.Engine.Diagnostics;
using Parking.Game.Autopilot;
using Parking.Game.Ghost;
using Parking.Game.Input;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.TestSupport;

namespace Parking.Game.Tests.Ghost;

/// <summary>
/// The ghost of the best run as a player meets it on level 1: a won play leaves a ghost that drives
/// the same path beside the next play, in step with it, and passes through everything; a slower win
/// keeps it; a damaged file is ignored with one message; a play the autopilot finished leaves none.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class GhostPlayTests : IDisposable
{
    /// <summary>
    /// 180 frames, three seconds at 60 frames a second; the first play must last at least this
    /// long, since its lists are indexed up to here.
    /// </summary>
    private const int StandStillFrames = 3 * 60;
    private readonly TempFolder _data = new();

    public GhostPlayTests()
    {
        // Static state left by an earlier test would otherwise steer this one.
        CustomInput.ResetForTests();
        DrivingMode.Editor = false;
    }

    public void Dispose()
    {
        // Each test's level run is disposed when its method ends, so the folder is deleted only
        // after that.
        CustomInput.ResetForTests();
        _data.Dispose();
    }

    [Fact]
    public void SecondPlay_ShowsTheFirstWinsGhostDrivingItsPath_InStep_ThroughGatesAndCars_AndASlowerWinKeepsIt()
    {
        using var play = new GhostLevelRun(_data.Path);
        Assert.Null(play.Ghost);
        Assert.False(play.GhostDrawn, "no ghost before the first win");

        // The first win, with where the car is drawn at every frame.
        var firstDrawn = new List<Vector3>();
        var firstAt = new List<Vector3>();
        // The callback runs after each driven frame, so entry f holds the state after frame f. The
        // undriven frames of the award are not recorded.
        Assert.True(play.DriveToTheEnd(_ =>
        {
            firstDrawn.Add(GhostLevelRun.Drawn(play.Run.Car));
            firstAt.Add(play.Run.Car.Transform.Position);
        }), "the first play is won");
        Assert.Equal(3, play.Run.Controller.EarnedStars);
        Assert.True(File.Exists(play.GhostPath), "the win left a ghost file beside the progress");
        var firstFile = File.ReadAllBytes(play.GhostPath);

        // The second play: the car stands still at the start while the ghost drives off along the first path.
        play.Restart();
        var spawn = play.Run.Car.Transform.Position;
        // Marks where the second play's sounds begin, because the list still holds those of the
        // first.
        var soundsBefore = play.Run.Audio.Played.Count;
        Assert.True(play.GhostDrawn, "the ghost is drawn on the next play");
        Assert.Equal(spawn, play.Ghost!.Transform.Position);
        var fade = play.Ghost.GetComponent<GhostFade>()!;
        // This frame answers to entry 0 of the recorded lists, which is why the loop below starts
        // at 1.
        play.Frame(drive: false);
        Assert.True(fade.Alpha <= GhostFade.FadedAlpha + 0.01f, $"sitting on the car at the start, the ghost is faint (alpha {fade.Alpha})");
        var sensors = play.Run.Scene.FindComponent<Parking.Game.Hud.ParkingSensors>()!;
        for (var f = 1; f < StandStillFrames; f++)
        {
            play.Frame(drive: false);
            // The transform and the drawn position are compared separately, as a ghost could be
            // right in one and lag in the other.
            Assert.True(Vector3.Distance(firstAt[f], play.Ghost.Transform.Position) < 1e-4f, $"frame {f}: the ghost is where the first run's car was");
            Assert.True(Vector3.Distance(firstDrawn[f], GhostLevelRun.Drawn(play.Ghost)) < 1e-4f, $"frame {f}: the ghost is drawn where the first run's car was drawn");
            Assert.False(sensors.FrontBand!.IsEnabled, $"frame {f}: the ghost right ahead of the car sets off no parking sensor");
        }

        var stood = play.Run.Car.Transform.Position - spawn;
        // Only X and Z are measured, so a change in height does not count as a push.
        Assert.True(new Vector2(stood.X, stood.Z).Length() < 0.05f, $"the car it drove out of was not pushed (moved {stood})");
        // Full alpha is expected only beyond FadeDistance, so this has to hold before the next
        // check means anything.
        Assert.True(Vector3.Distance(spawn, play.Ghost.Transform.Position) > GhostFade.FadeDistance, "the ghost has driven well away from the start");
        Assert.True(fade.Alpha == 1f, $"well away from the car the ghost is drawn in full (alpha {fade.Alpha})");
        var firstGate = play.Run.Route(1)[0];
        Assert.True(firstGate.jdeznicit && !firstGate.IsRemoved, "the gate the ghost drove through still waits for the car");
        // Driving through a gate could show in three places: the gate's own flags, the sound and
        // the stored count. Each is checked.
        Assert.DoesNotContain("checkpoint", play.Run.Audio.Played.Skip(soundsBefore));
        Assert.Equal(0, play.Run.Store.GetInt(ProgressKeys.Pocetdotyku));

        // Won again three seconds later: the ghost of the faster first run stays.
        Assert.True(play.DriveToTheEnd(), "the second play is won");
        // With equal stars the time decides, and the three seconds of standing still make this win
        // the slower one.
        Assert.Equal(3, play.Run.Controller.EarnedStars);
        Assert.Equal(firstFile, File.ReadAllBytes(play.GhostPath));
        // Two wins were offered, but only the first may log that it was kept.
        Assert.Single(play.Runtime.Log.Texts(LogLevel.Info), t => t.StartsWith("ghost of level 1 kept", StringComparison.Ordinal));
        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    [Fact]
    public void DamagedGhostFile_IsIgnoredWithOneMessage_TheLevelPlaysAndIsWon_AndTheWinRecordsAGoodGhost()
    {
        // The block disposes the first run before its file is altered and loaded again.
        using (var first = new GhostLevelRun(_data.Path))
        {
            Assert.True(first.DriveToTheEnd());
        }

        var path = Path.Combine(_data.Path, GhostShelf.FolderName, GhostFile.NameFor(1, "SUV"));
        var damaged = File.ReadAllBytes(path);
        // At 28 bytes a pose, byte 1000 is in pose 35 (35 × 28 = 980), in the lowest byte of its
        // sixth float. The value hardly changes, so the checksum has to catch it.
        damaged[GhostFile.HeaderBytes + 1000] ^= 0x10;
        File.WriteAllBytes(path, damaged);

        using var play = new GhostLevelRun(_data.Path);
        var warnings = play.Runtime.Log.Texts(LogLevel.Warning);
        var message = Assert.Single(warnings);
        Assert.Contains(path, message, StringComparison.Ordinal);
        Assert.Contains("checksum", message, StringComparison.Ordinal);
        Assert.Null(play.Ghost);
        Assert.False(play.GhostDrawn, "no ghost from a damaged file");

        Assert.True(play.DriveToTheEnd(), "the level plays and is won");
        Assert.Equal(3, play.Run.Store.GetInt(ProgressKeys.LevelStars(1)));
        // Still the one warning from loading: replacing the damaged file adds no second.
        Assert.Single(play.Runtime.Log.Texts(LogLevel.Warning));
        Assert.True(GhostFile.TryRead(File.ReadAllBytes(path), 1, 0, 0.01f, out var run, out var problem), problem);
        Assert.Equal(3, run.Stars);
        // The win does not destroy the damaged file; its bytes stay under another name beside the
        // new ghost.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "level-01-suv.damaged-*.ghost"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    [Fact]
    public void PlayFinishedByShowMe_RecordsNoGhost()
    {
        using var play = new GhostLevelRun(_data.Path);
        for (var f = 0; f < 30; f++)
        {
            play.Frame(drive: false);
        }

        play.Run.Controller.GetComponent<AutopilotTakeover>()!.ShowMe();
        // The frames are undriven because the takeover works the controls. The cap of 9000 frames,
        // 150 seconds, ends the loop if the play never does.
        for (var f = 0; !play.Run.Controller.HasEnded && f < 150 * 60; f++)
        {
            play.Frame(drive: false);
        }

        // Two more seconds, so that a ghost saved after the end would be found by the file check.
        for (var f = 0; f < 120; f++)
        {
            play.Frame(drive: false);
        }

        Assert.True(play.Run.Controller.konec[1].ActiveSelf, "the autopilot won the play");
        Assert.False(File.Exists(play.GhostPath), "no ghost of the autopilot's drive");
        play.Restart();
        Assert.Null(play.Ghost);
        Assert.False(play.GhostDrawn);
    }
}
