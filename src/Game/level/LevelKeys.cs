using Parking.Engine.Core;
using Parking.Engine.Input;

namespace Parking.Game.Level;

/// <summary>
/// The level's keys besides Escape (which the level controller handles): R restarts the level at
/// once, as the restart buttons do, and C changes the camera view, as the camera button does. Both
/// work in every state of the play, the pause and the end panels included.
/// </summary>
public sealed class LevelKeys : Component
{
    public levelmanager? Manager { get; set; }

    public CameraViewSwitch? Views { get; set; }

    protected override void Frame()
    {
        if (Input.WentDown(Key.R) && Manager is not null)
        {
            Manager.RestartGame();
        }

        if (Input.WentDown(Key.C))
        {
            Views?.NextView();
        }
    }
}
