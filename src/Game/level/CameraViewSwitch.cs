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
    public FollowCamera? Camera { get; set; }

    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    protected override void Start()
    {
        if (Camera is not null)
        {
            Camera.View = Settings.CameraView;
        }
    }

    // The view chosen on the settings screen shows at once, over the pause panel too.
    protected override void Frame()
    {
        if (Camera is not null && Camera.View != Settings.CameraView)
        {
            Camera.View = Settings.CameraView;
        }
    }

    /// <summary>The camera button's handler.</summary>
    public void NextView()
    {
        if (Camera is null)
        {
            return;
        }

        Camera.NextView();
        Settings.CameraView = Camera.View;
        Settings.Save();
    }
}
