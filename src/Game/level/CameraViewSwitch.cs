using Parking.Engine.Core;
using Parking.Game.State;
using Parking.Vehicles.Camera;

namespace Parking.Game.Level;

/// <summary>
/// Cycles the follow camera through its views (follow, top-down, bonnet) from the camera button and
/// the C key, and keeps the choice in the game's settings, so the next play starts in the view the
/// player left.
/// </summary>
public sealed class CameraViewSwitch : Component
{
    public FollowCamera? camera;

    public GameSettings settings = GameSettings.InMemory();

    protected override void Start()
    {
        if (camera is not null)
        {
            camera.View = settings.CameraView;
        }
    }

    // The view chosen on the settings screen shows at once, over the pause panel too.
    protected override void Frame()
    {
        if (camera is not null && camera.View != settings.CameraView)
        {
            camera.View = settings.CameraView;
        }
    }

    /// <summary>The camera button's handler.</summary>
    public void NextView()
    {
        if (camera is null)
        {
            return;
        }

        camera.NextView();
        settings.CameraView = camera.View;
        settings.Save();
    }
}
