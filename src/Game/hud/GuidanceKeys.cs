using Parking.Engine.Core;
using Parking.Engine.Input;

namespace Parking.Game.Hud;

/// <summary>
/// G shows or hides the arrow to the next stop (with its distance and edge marker), M the minimap;
/// both start shown. A settings screen will take these over; until then the keys are the switch.
/// </summary>
public sealed class GuidanceKeys : Component
{
    public SceneObject? Arrow { get; set; }

    public SceneObject? Map { get; set; }

    protected override void Frame()
    {
        if (Input.WentDown(Key.G) && Arrow is not null)
        {
            Arrow.SetActive(!Arrow.ActiveSelf);
        }

        if (Input.WentDown(Key.M) && Map is not null)
        {
            Map.SetActive(!Map.ActiveSelf);
        }
    }
}
