using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.State;

namespace Parking.Game.Settings;

/// <summary>
/// The settings screen, on its own object: opened from the menu or the pause panel, closed by its
/// BACK button, which Escape and the pad's B press too. Every press of a row's button changes the setting, saves the file and
/// applies it at once, so there is nothing to confirm and nothing lost on leaving.
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    /// <summary>Each row's value label, in <see cref="SettingKind"/> order.</summary>
    public UiLabel[] Values { get; set; } = [];

    /// <summary>Objects that would draw over the screen (the menu's popups): hidden while it is open.</summary>
    public SceneObject[] HideWhileOpen { get; set; } = [];

    public bool IsOpen => Object.ActiveSelf;

    public void Open()
    {
        Refresh();
        Object.SetActive(true);
        foreach (var o in HideWhileOpen)
        {
            o.SetActive(false);
        }
    }

    public void Close()
    {
        Object.SetActive(false);
        foreach (var o in HideWhileOpen)
        {
            o.SetActive(true);
        }
    }

    /// <summary>Moves one setting a step, then saves and applies them all.</summary>
    public void Step(SettingKind kind, int direction)
    {
        SettingSteps.Step(Settings, kind, direction);
        Changed();
    }

    /// <summary>After any change of the settings (here, or by a key such as F11): saved and applied at once.</summary>
    public void Changed()
    {
        Settings.Save();
        SettingsEffects.Apply(Settings, Runtime);
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < Values.Length; i++)
        {
            Values[i].Text = SettingSteps.Text(Settings, (SettingKind)i);
        }
    }
}
