using Parking.Engine.Core;

namespace Parking.Game.Devtools;

/// <summary>The developer aids a scene carries in developer mode: the screenshot key and the FPS window.</summary>
public static class DevTools
{
    public static SceneObject AddTo(Scene scene, ScreenshotFolders? folders = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.Create("DevTools");
        o.Add<screenshots>().Folders = folders;
        o.Add<HUDFPS2>();
        return o;
    }
}
