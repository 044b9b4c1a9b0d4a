using System.Globalization;
using Parking.Desktop.Host;
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game;
using Parking.Game.State;
using Parking.TestSupport;

namespace Parking.Desktop.Tests.Host;

/// <summary>
/// The level warm-up the program runs beside the menu: the shipped levels play through on its worker
/// threads without a failure (which the game would only log), the menu goes on meanwhile without
/// allocating on its thread, and the level the player then opens loads and plays.
/// </summary>
[Collection(LevelPlaysCollection.Name)]
public class LoadWarmUpTests
{
    [Fact]
    public void WarmUp_PlaysTheShippedLevelsThrough_BesideAMenuThatAllocatesNothing_ThenTheTappedLevelPlays()
    {
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        using var rt = new Runtime(new RuntimeOptions { Store = store });
        GameSetup.Register(rt, new GameOptions());
        rt.LoadSceneNow(GameScenes.Menu);
        rt.Advance(0.5f);
        var warmUp = new LoadWarmUp();

        warmUp.Start();
        var menuFrames = 0;
        var allocated = 0L;
        while (warmUp.IsRunning)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Input.BeginFrame();
            rt.Frame(Frames.Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            menuFrames++;
        }

        warmUp.Finish(rt.Log);
        Assert.Empty(rt.Log.Texts(LogLevel.Warning));
        Assert.Equal(0, allocated);
        Assert.True(menuFrames > 0, "the warm-up ended before the menu's next frame");

        LevelButton(rt.Scene, 15).Click();
        rt.Advance(2);
        Assert.Equal(GameScenes.Level, rt.Scene.Name);
        Assert.Equal(15, rt.Store.GetInt(ProgressKeys.Level));
        Assert.Equal(0, rt.ErrorCount);
    }

    private static UiButton LevelButton(Scene menu, int level)
    {
        var handler = "a" + level.ToString(CultureInfo.InvariantCulture);
        return menu.Components.OfType<UiButton>().First(b => b.OnClick.Handlers.Count > 0 && b.OnClick.Handlers[0].Method == handler);
    }
}
