using Parking.Engine.Core;

namespace Parking.Game.Settings;

/// <summary>One row of the settings screen: its − button calls <see cref="Down"/>, its + button <see cref="Up"/>.</summary>
public sealed class SettingRow : Component
{
    public SettingsPanel? panel;

    public SettingKind kind;

    public void Down() => panel?.Step(kind, -1);

    public void Up() => panel?.Step(kind, 1);
}
