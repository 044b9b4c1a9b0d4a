/*
 * Checks what GameSetup.Register leaves on a headless runtime: the link schemes allowed on the
 * platform, the registered scenes and the fallback scene.
 */
using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Game.Menu;

namespace Parking.Game.Tests.Setup;

public class GameSetupTests
{
    [Fact]
    public void Register_HandsTheLinkSettingsSchemesToThePlatform_AndOpensOnTheMenuWithTheLevelBehindIt()
    {
        var platform = new HeadlessPlatform();
        var rt = new Runtime(new RuntimeOptions { Platform = platform });

        GameSetup.Register(rt, new GameOptions());
        rt.LoadSceneNow(GameScenes.Menu);

        // Compared with the shipped link settings, so editing that file needs no change here.
        Assert.Equal(LinkSettings.Load(LinkSettings.ShippedPath, rt.Log).AllowedSchemes, platform.AllowedSchemes);
        Assert.DoesNotContain("http", platform.AllowedSchemes);
        Assert.Equal(GameScenes.Menu, rt.Scene.Name);
        Assert.True(rt.HasScene(GameScenes.Level));
        Assert.Equal(GameScenes.Menu, rt.FallbackScene);
    }
}
