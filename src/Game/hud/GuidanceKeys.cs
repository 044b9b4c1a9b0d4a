using Parking.Engine.Core;
using Parking.Game.Controls;
using Parking.Game.Settings;
using Parking.Game.State;

namespace Parking.Game.Hud;

/// <summary>
/// Shows the arrow to the next stop (with its distance and edge marker), the minimap and the parking
/// sensors as the settings say, from the frame a setting changes. The guide-arrow key (G) and the
/// minimap key (M) flip the arrow's and the map's settings, saved and shown on the settings screen as
/// if its row had been pressed.
/// </summary>
public sealed class GuidanceKeys : Component
{
    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    /// <summary>The scene's settings screen, told so its rows show a key's change; none: saved here.</summary>
    public SettingsPanel? Panel { get; set; }

    public SceneObject? Arrow { get; set; }

    public SceneObject? Map { get; set; }

    public SceneObject? Sensors { get; set; }

    protected override void Frame()
    {
        var flipped = false;
        if (Input.WentDown(ControlAction.GuideArrow))
        {
            Settings.GuideArrow = !Settings.GuideArrow;
            flipped = true;
        }

        if (Input.WentDown(ControlAction.Minimap))
        {
            Settings.Minimap = !Settings.Minimap;
            flipped = true;
        }

        if (flipped)
        {
            if (Panel is not null)
            {
                Panel.Changed();
            }
            else
            {
                Settings.Save();
            }
        }

        Show(Arrow, Settings.GuideArrow);
        Show(Map, Settings.Minimap);
        Show(Sensors, Settings.ParkingSensors);
    }

    private static void Show(SceneObject? shown, bool on)
    {
        if (shown is not null && shown.ActiveSelf != on)
        {
            shown.SetActive(on);
        }
    }
}
