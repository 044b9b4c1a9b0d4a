/*
 * Puts a ghost file for level 1 in the data folder, then switches the Ghost row off and on through
 * the pause menu and checks whether a see-through car is drawn. The setting has to survive a
 * restart of the game on the same folder. Once on again, the ghost must stand at the pose for the
 * current fixed step.
 */
using System.Numerics;
using Parking.Engine.Input;
using Parking.Game.Ghost;
using Parking.Game.Settings;
using Parking.Game.Tests.Input;
using Parking.Game.Tests.Settings;
using Parking.TestSupport;

namespace Parking.Game.Tests.Ghost;

/// <summary>The settings screen's Ghost row, in the game as the program starts it.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class GhostSettingTests : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// The file must be in place before a game opens the folder. Its 2000 poses last about 20
    /// seconds, so the ghost is still under way when the last checks run.
    /// </summary>
    public GhostSettingTests()
    {
        var path = Path.Combine(_data.Path, GhostShelf.FolderName, GhostFile.NameFor(1, "SUV"));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, GhostFile.Write(GhostFileTests.Drive(poses: 2000, level: 1, car: 0, stars: 3)));
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void SwitchedOffOverThePause_NoGhostIsDrawn_NorAfterARestart_AndOnAgainItIsWhereItIsDue()
    {
        // Not a using declaration, because the variable is given a new run at the restart.
        var run = new SettingsRun(_data.Path);
        run.StartLevel(1);
        Assert.True(GhostLevelRun.GhostDrawnIn(run.Runtime.Scene), "on by default: the kept ghost drives beside the car");

        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        Assert.Equal("ON", run.Shown(SettingKind.Ghost));
        run.Press(SettingKind.Ghost, +1);
        Assert.Equal("OFF", run.Shown(SettingKind.Ghost));
        // Two presses: one leaves the settings, the other the pause.
        run.Key(Key.Escape);
        run.Key(Key.Escape);
        run.Frames(60);
        Assert.False(GhostLevelRun.GhostDrawnIn(run.Runtime.Scene), "switched off: no see-through car on screen");

        run = run.Restart();
        run.StartLevel(1);
        run.Frames(60);
        Assert.False(GhostLevelRun.GhostDrawnIn(run.Runtime.Scene), "still off after a restart");

        // On again mid-play: the ghost shows where its run has got to, not back at the start.
        run.Key(Key.Escape);
        run.Tap(run.Button("Settings button"));
        run.Press(SettingKind.Ghost, -1);
        run.Key(Key.Escape);
        run.Key(Key.Escape);
        run.Frames(2);
        Assert.True(GhostLevelRun.GhostDrawnIn(run.Runtime.Scene));
        var playback = run.Runtime.Scene.FindComponent<GhostPlayback>()!;
        // The ghost has one pose per fixed step, so the step count is the pose index: at step 100
        // z is -20 + 3 = -17.
        playback.Run!.PoseAt((int)run.Runtime.FixedStep.TotalSteps, out var due, out _);
        Assert.True(Vector3.Distance(due, playback.Ghost!.Transform.Position) < 1e-4f, "the ghost is at its due pose");
        // One metre takes 34 steps at 0.03 m each, so a ghost put back at its start would fail
        // here.
        Assert.True(playback.Ghost.Transform.Position.Z > -20f + 1f, "and it has driven on from its start");
        run.Dispose();
    }
}
