using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.Layouts;
using Parking.Game.Scenes;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.TestSupport;

namespace Parking.Game.Tests.Level;

// The level scene's pedals and input adapter use the process-wide axis store, so scenes are
// built one test at a time with the other users of that store.
[Collection(AxisStoreCollection.Name)]
public class LevelNameCardTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void LevelScene_ShowsThePlayedLevelsName_ForThreeSeconds(int level)
    {
        var rt = new Runtime();
        rt.RegisterScene(GameScenes.Level, s => LevelScene.Build(s));
        rt.Store.SetInt(ProgressKeys.Level, level);
        rt.LoadSceneNow(GameScenes.Level);
        var card = rt.Scene.Find("Level name")!;
        var expected = LevelLibrary.Shipped[level - 1].Name.ToUpperInvariant();

        rt.Advance(2.9f, Frames.Frame);
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(expected, card.GetComponent<UiLabel>()!.Text);

        rt.Advance(0.2f, Frames.Frame);
        Assert.False(card.ActiveInHierarchy);
    }
}
