using System.Numerics;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.TestSupport;
using Parking.TestSupport.Levels;

namespace Parking.Game.Tests.Input;

/// <summary>The on-screen wheel and pedals on their automatic setting, seen over several plays of one run.</summary>
[Collection(AxisStoreCollection.Name)]
public class ControlsVisibilityTests
{
    private static UiSprite Wheel(LevelSceneRun run) =>
        run.Scene.Find(DrivingControls.WheelName)!.GetComponent<UiSprite>()!;

    private static void Play(LevelSceneRun run, int count, Action<InputState> change)
    {
        var input = run.Runtime.Input;
        for (var i = 0; i < count; i++)
        {
            input.BeginFrame();
            change(input);
            run.Runtime.Frame(Frames.Frame);
        }
    }

    [Fact]
    public void AfterDrivingByKeys_ARestart_KeepsTheWheelAndPedalsOffTheView_UntilTheMouseMoves()
    {
        var settings = GameSettings.InMemory();
        using var run = LevelSceneRun.Load(3, build: s => LevelScene.Build(s, settings));
        Play(run, 2, _ => { });
        Assert.True(Wheel(run).Tint.A > 0, "a first play does not show the wheel");

        Play(run, 20, i => i.SetKey(Key.Up, true));
        Play(run, 2, i => i.SetKey(Key.Up, false));
        Assert.Equal(0, Wheel(run).Tint.A);

        // Restart: the keyboard driver is not met by the wheel and pedals over the bottom of the view.
        run.Runtime.LoadSceneNow(GameScenes.Level);
        Play(run, 2, _ => { });
        Assert.True(Wheel(run).Tint.A == 0, "the restart brought the wheel back over the view");

        // A mouse move still brings them back.
        Play(run, 1, i => i.Pointer = new Vector2(400, 400));
        Play(run, 1, i => i.Pointer = new Vector2(420, 410));
        Assert.True(Wheel(run).Tint.A > 0, "the mouse did not bring the wheel back");
    }
}
