using Parking.Engine.Core;
using Parking.Game.Controls;

namespace Parking.Game.Level;

/// <summary>
/// The level's keys besides the pause (which the level controller handles): the restart key (R)
/// restarts the level at once, as the restart buttons do, and the view key (C) changes the camera
/// view, as the camera button does. Both
/// work in every state of the play, the pause and the end panels included.
/// </summary>
public sealed class LevelKeys : Component
{
    public levelmanager? Manager { get; set; }

    public CameraViewSwitch? Views { get; set; }

    protected override void Frame()
    {
        if (Input.WentDown(ControlAction.Restart) && Manager is not null)
        {
            Manager.RestartGame();
        }

        if (Input.WentDown(ControlAction.ChangeView))
        {
            Views?.NextView();
        }
    }
}
