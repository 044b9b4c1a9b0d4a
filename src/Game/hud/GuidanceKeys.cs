using Parking.Engine.Core;
using Parking.Game.Controls;

namespace Parking.Game.Hud;

/// <summary>
/// The guide-arrow key (G) shows or hides the arrow to the next stop (with its distance and edge
/// marker), the minimap key (M) the minimap; both start shown.
/// </summary>
public sealed class GuidanceKeys : Component
{
    public SceneObject? Arrow { get; set; }

    public SceneObject? Map { get; set; }

    protected override void Frame()
    {
        if (Input.WentDown(ControlAction.GuideArrow) && Arrow is not null)
        {
            Arrow.SetActive(!Arrow.ActiveSelf);
        }

        if (Input.WentDown(ControlAction.Minimap) && Map is not null)
        {
            Map.SetActive(!Map.ActiveSelf);
        }
    }
}
