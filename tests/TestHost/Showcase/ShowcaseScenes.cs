using Parking.Engine.Core;

namespace Parking.TestHost.Showcase;

/// <summary>The host's own scenes, for trying and measuring the desktop without the game.</summary>
public static class ShowcaseScenes
{
    public const string Showroom = ShowroomScene.Name;
    public const string Gallery = GalleryScene.Name;
    public const string Shadows = ShadowScene.Name;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.RegisterScene(Showroom, ShowroomScene.Build);
        runtime.RegisterScene(Gallery, GalleryScene.Build);
        runtime.RegisterScene(Shadows, ShadowScene.Build);
    }
}
