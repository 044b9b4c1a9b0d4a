using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Game.Controls;
using Parking.Game.State;

namespace Parking.Game.Settings;

/// <summary>
/// The fullscreen key (F11 until rebound) and Alt+Enter switch fullscreen on and off on every screen. The keys live in the game rather
/// than the host because fullscreen is one of the player's settings: the change is saved with the
/// others and the settings screen shows it, while the window itself is the platform's to change.
/// </summary>
public sealed class FullscreenKeys : Component
{
    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    /// <summary>The scene's settings screen, told so its row shows the change; none: saved and applied here.</summary>
    public SettingsPanel? Panel { get; set; }

    protected override void Frame()
    {
        var alt = Input.IsHeld(Key.LeftAlt) || Input.IsHeld(Key.RightAlt);
        if (!Input.WentDown(ControlAction.Fullscreen) && !(alt && Input.WentDown(Key.Return)))
        {
            return;
        }

        Settings.Fullscreen = !Runtime.Platform.IsFullscreen;
        if (Panel is not null)
        {
            Panel.Changed();
        }
        else
        {
            Settings.Save();
            SettingsEffects.Apply(Settings, Runtime);
        }
    }
}
