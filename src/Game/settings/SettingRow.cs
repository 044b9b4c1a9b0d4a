using Parking.Engine.Core;

namespace Parking.Game.Settings;

/// <summary>One row of the settings screen: its − button calls <see cref="Down"/>, its + button <see cref="Up"/>.</summary>
public sealed class SettingRow : Component
{
    public SettingsPanel? Panel { get; set; }

    public SettingKind Kind { get; set; }

    public void Down() => Panel?.Step(Kind, -1);

    public void Up() => Panel?.Step(Kind, 1);
}
